#nullable enable
using KX_Mono;

namespace Probes;

public enum Fruit : byte { Apple = 1, Pear = 200 }

/// <summary>Blittable, and small enough to travel in registers of two kinds.</summary>
public struct Point(float x, float y, int tag)
{
    public float X = x;
    private float _y = y;
    public int Tag = tag;

    public float Y { readonly get => _y; set => _y = value; }

    public void Scale(float factor) => (X, _y) = (X * factor, _y * factor);

    public static Point operator -(Point point) => new(-point.X, -point.Y, point.Tag);
}

/// <summary>Holds a reference, so it crosses boxed.</summary>
public struct Named
{
    public string? Name;

    public void RenameThenFail(string name)
    {
        Name = name;
        throw new InvalidOperationException("renamed");
    }

    public static Named operator +(Named left, Named right) => new() { Name = left.Name + right.Name };
}

public class TallyBase
{
    public string Inherited() => "base";
}

public class Tally : TallyBase
{
    public string? Label;

    public Tally()
    {
    }

    public Tally(int start) => Value = start >= 0 ? start : throw new ArgumentException("negative");

    public delegate void Handler(int value);

    public event Handler? Changed;

    public int Value { get; set; }

    public int this[int factor] { get => Value * factor; set => Value = value / factor; }

    public static Tally operator +(Tally left, Tally right) => new(left.Value + right.Value);

    public int Add(int amount)
    {
        Value += amount;
        Changed?.Invoke(Value);
        return Value;
    }

    public string Md5() => "";

    public int Fail(out string text, out Point point, ref string kept)
    {
        (text, point, kept) = ("set", new Point(1, 1, 1), "changed");
        throw new InvalidOperationException("failed");
    }

    public void NotListed()
    {
    }
}

public interface IShape : IDisposable
{
    float Area { get; }
}

public class Square : IShape
{
    public string? Note;

    public float Area => 4;

    public int Add(int amount) => amount;

    public void Dispose() => Note = "disposed";
}

/// <summary>The manifest hides it, so it crosses as the interface's adapter.</summary>
public class Circle : IShape
{
    public float Area => 3;

    public bool Disposed { get; private set; }

    public void Dispose() => Disposed = true;
}

public abstract class Animal
{
    public abstract string Sound();

    public int Legs() => 4;
}

public class Part : Engine.Asset;

/// <summary>In no manifest, so it is reached by reflection.</summary>
public class Unlisted(int start)
{
    public static string? Shared;

    public int Number = start;

    public Fruit Fruit { get; set; }

    public bool TryHalve(int[] numbers, out int half) => (half = numbers.Sum() / 2) > 0;

    public string Describe(string text) => "text";

    public string Describe(Point? point, Func<int, int> map) => $"{point?.X} {map(1)}";

    public IReadOnlyList<Tally> Tallies() => new List<Tally> { new(1), new(2) };

    public int Throw(ref int touched)
    {
        touched = 5;
        throw new InvalidOperationException("reflected");
    }
}

[IgnoreGen]
public class Ignored
{
    public int Secret => 1;
}
