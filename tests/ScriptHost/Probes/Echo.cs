#nullable enable
using Engine;

namespace Probes;

/// <summary>Takes and returns every kind of value.</summary>
public static class Echo
{
    static Echo() => ProcessState.Register(() => Held = null);

    public static object? Held { get; set; }

    public static bool Not(bool value) => !value;

    public static string Numbers(sbyte a, ushort b, uint c, long d, ulong e, float f, double g, nint h, char i) =>
        FormattableString.Invariant($"{a} {b} {c} {d} {e} {f} {g} {h} {(int)i}");

    public static Fruit Next(Fruit fruit = Fruit.Apple) => fruit == Fruit.Apple ? Fruit.Pear : Fruit.Apple;

    public static string? Text(string? text) => text;

    public static Point Moved(in Point point, float by) => new(point.X + by, point.Y + by, point.Tag);

    public static TimeSpan Doubled(TimeSpan span) => span * 2;

    public static Named Name(string name) => new() { Name = name };

    public static string? NameOf(Named named) => named.Name;

    public static Point? MaybePoint(Point? point) => point;

    public static Fruit? MaybeFruit(Fruit? fruit) => fruit;

    public static Named? MaybeNamed(Named? named) => named;

    public static object? Any(object? value) => Held = value;

    public static Type? TypeOf(Type? type) => (Type?)(Held = type);

    public static Exception? Error(Exception? error) => (Exception?)(Held = error);

    public static Stream? Stream(Stream? stream) => (Stream?)(Held = stream);

    public static Tally? Object(Tally? tally) => (Tally?)(Held = tally);

    public static IShape? HeldShape() => (IShape?)Held;

    public static Part? HeldPart() => (Part?)Held;

    public static Animal Dog() => new Hound();

    public static Unlisted? Unlisted(Unlisted? value) => value;

    public static Ignored Ignored() => new();

    public static int[]? Ints(int[]? numbers) => (int[]?)(Held = numbers);

    public static int[,] Grid() => new[,] { { 1, 2, 3 }, { 4, 5, 6 } };

    public static string[][] Jagged() => [["a"], ["b", "c"]];

    public static IShape[] Shapes() => [new Square(), new Circle()];

    public static Point[] Points(Point[] points) => points;

    public static int Count(params object?[] values) => ((object?[])(Held = values)).Length;

    public static IReadOnlyList<string> Reversed(IEnumerable<string> texts) => [.. texts.Reverse()];

    public static SortedSet<Fruit> Basket() => [Fruit.Pear, Fruit.Apple];

    public static List<Tally> Tallies() => [new(1), new(2)];

    public static void Swap(ref Tally? tally, ref int[] numbers, ref bool flag, ref Point point, out Named named, out int count)
    {
        (named, count) = (Name($"{tally?.Value}"), numbers.Length);
        (tally, numbers, flag, point) = (new Tally(9), [7], !flag, -point);
    }

    public static T Reset<T>(T tally) where T : Tally
    {
        tally.Value = 0;
        return tally;
    }

    public static void Restart() => KX_Mono.KX_MonoEnv.Cleanup();

    private sealed class Hound : Animal
    {
        public override string Sound() => "woof";
    }
}

public static class Copier
{
    public static bool[] Bools(bool[] items) => items;

    public static char[] Chars(char[] items) => items;

    public static Fruit[] Fruits(Fruit[] items) => items;

    public static Point[]? Points(Point[]? items) => items;

    public static string?[] Texts(string?[] items) => items;

    public static Named[] Names(Named[] items) => items;

    public static IShape?[] Shapes(IShape?[] items) => [.. items, new Circle()];

    public static Type[] Types(Type[] items) => items;

    public static Action[] Actions(Action[] items) => items;
}

public static class Callbacks
{
    public static Action? Plain;
    public static Action<object>? OfObject;
    public static Action<Tally>? OfTally;
    public static Predicate<int>? Test;
    public static Everything? All;
    public static Func<Point>? MakePoint;
    public static Func<string?>? MakeText;
    public static Func<Tally?>? MakeTally;
    public static Func<char>? MakeChar;

    static Callbacks() => ProcessState.Register(() =>
        (Plain, OfObject, OfTally, Test, All, MakePoint, MakeText, MakeTally, MakeChar) =
            (null, null, null, null, null, null, null, null, null));

    public delegate void Everything(
        bool flag, Fruit fruit, Point point, string? text, Named named,
        Part? part, IShape shape, int[] numbers, object any, float? maybe);
}
