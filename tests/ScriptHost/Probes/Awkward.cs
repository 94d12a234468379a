/*
 * Collects C# declarations that are hard to repeat in generated source, as input for the binding
 * generator and its naming rules. The signatures matter rather than the bodies, which mostly
 * return a constant or a default. Awkward inherits from AwkwardBase<int>, so inherited, overridden
 * and generic members meet in one class, and its nested types appear in its own signatures.
 * AwkwardExtensions adds members to Tally, Named and shapes from outside.
 */
#nullable enable
#pragma warning disable
using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using KX_Mono;

namespace Probes;

/// <summary>Public members that someone might well write. Bound wholesale, none of them may break the generated code.</summary>
public unsafe class Awkward : AwkwardBase<int>, IEnumerable<int>, IEquatable<Awkward>
{
    /// <summary>
    /// Infinity has no literal, and the quotes, line break and backslash in the next constant need
    /// escaping when written out as source.
    /// </summary>
    public const float Limit = float.PositiveInfinity;
    public const string Quoted = "a \"b\"\n\\";

    public int @class;
    public int* Pointer;

    private int _slot = 3;

    public Awkward(ReadOnlySpan<char> text) { }
    public Awkward(
        int @object = -1, string? result = null, Fruit? fruit = Fruit.Pear, decimal price = 1.5m, Point at = default) { }

    public delegate void ByReference(ref int value);
    /// <summary>
    /// The signature mentions the delegate itself, so a walk over the types it uses ends only if
    /// visited types are remembered.
    /// </summary>
    public delegate Recursive Recursive(Recursive next);
    public delegate T Maker<T>(params T[] parts);

    public event ByReference? Never;

    public int Host { get; init; }
    /// <summary>
    /// Inside this class the simple name System means this property, not the namespace.
    /// </summary>
    public int System => 1;
    public ref int Slot => ref _slot;
    /// <summary>
    /// Only the getter is overridden. The setter is inherited, so an assignment lands in the base
    /// property and reading still gives 7.
    /// </summary>
    public override int Overridden => 7;
    [HiddenFromScripts] public int Hidden => 1;

    public static explicit operator int(Awkward value) => 5;
    public static implicit operator Awkward(string text) => new();
    public static bool operator true(Awkward value) => true;
    public static bool operator false(Awkward value) => false;
    public static Awkward operator ++(Awkward value) => value;
    public static bool operator ==(Awkward? left, Awkward? right) => ReferenceEquals(left, right);
    public static bool operator !=(Awkward? left, Awkward? right) => !(left == right);

    public string Pick(object value) => "object";
    /// <summary>
    /// C# prefers methods first declared in the derived class to overrides, so Pick(1) on an
    /// Awkward calls the object overload and returns "object".
    /// </summary>
    public override string Pick(int value) => "int";
    public void Alike(FileStream stream) { }
    /// <summary>
    /// The two overloads would clash if both parameters were bound as Stream.
    /// </summary>
    public void Alike(MemoryStream stream) { }
    public void Spans(Span<int> values) { }
    public T Open<T>() => default!;
    public T Made<T>(T value) where T : Tally, new() => value;
    public void Callbacks(ByReference byReference, Recursive recursive) { }
    public void Makers(Maker<string> maker, EventHandler handler, Func<IEnumerable<int>> lazy) { }
    public void Maker1(Maker<string> maker, EventHandler<Point> handler, Action<IReadOnlyList<int>, Stream> sink) { }
    /// <summary>
    /// NaN has no literal and is not equal to itself, so a default value cannot be recognised with
    /// ==.
    /// </summary>
    public void LateDefault(int first = 1, Named named = default, float last = float.NaN) { }
    public List<int>.Enumerator Nested() => default;
    public Task<int> Later(CancellationToken token, Environment.SpecialFolder folder, Uri uri, IList<Point> points) => null!;
    public (int Count, string Name) Pair() => default;
    public Delegate General() => null!;
    public Deeper<int> Deep() => new();
    public List<First.Same> One() => [];
    public List<Second.Same> Other() => [];
    public void Layouts(Overlaid overlaid, Buffered buffered, Strict strict, Record record, Empty empty, INested nested) { }
    public Xunit.Sdk.XunitException? Foreign() => null;
    /// <summary>
    /// With error set, a direct call does not compile, so a wrapper cannot simply call it.
    /// </summary>
    [Obsolete("gone", error: true)] public void Gone() { }
    [IgnoreGen] public void Ignored() { }
    public bool Equals(Awkward? other) => false;
    public override string ToString() => "awkward";
    public IEnumerator<int> GetEnumerator() => Enumerable.Range(1, 3).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public class Deeper<T>
    {
        /// <summary>
        /// Each step names a new, deeper type, so remembering visited types is not enough to end a
        /// walk here.
        /// </summary>
        public Deeper<Deeper<T>> Next() => new();
    }

    /// <summary>
    /// The two classes named Same differ only in their outer class, which a flattened name for List
    /// must therefore include.
    /// </summary>
    public class First { public class Same; }
    public class Second { public class Same; }

    [StructLayout(LayoutKind.Explicit)]
    public struct Overlaid
    {
        [FieldOffset(0)] public int Whole;
        /// <summary>
        /// The private field shares offset 0 with Whole, so the size is 4 bytes; laid out in
        /// sequence the two would take 8.
        /// </summary>
        [FieldOffset(0)] private float _bits;
    }

    public struct Buffered
    {
        public fixed byte Bytes[5];
        public Four Inline;
        private DateTime _when;
    }

    /// <summary>
    /// The one declared field is repeated four times, giving 8 bytes where the field alone suggests
    /// 2.
    /// </summary>
    [InlineArray(4)]
    public struct Four { private short _first; }

    public struct Empty;

    /// <summary>
    /// Creating one without setting Needed does not compile.
    /// </summary>
    public class Strict { public required int Needed { get; set; } }

    public record Record(int Log, string Wrapping);

    /// <summary>
    /// An implementing class must supply Create, Raised, the indexer and both enumerators, but may
    /// leave out Defaulted.
    /// </summary>
    public interface INested : IEnumerable<string>
    {
        enum Kind { @default = -1 }

        static abstract int Create();

        event Action Raised;

        Kind this[int index] { get; set; }

        int Defaulted() => 1;
    }
}

public abstract class AwkwardBase<T>
{
    public virtual T Overridden { get; set; }

    public virtual string Pick(int value) => "base";
}

public static class AwkwardExtensions
{
    public static int Twice(this Tally tally) => tally.Value * 2;
    /// <summary>
    /// Takes the structure by reference, so the cleared name has to reach the caller's own value
    /// and not a copy.
    /// </summary>
    public static void Clear(this ref Named named) => named.Name = null;
    public static T Itself<T>(this T shape) where T : IShape => shape;

    extension(Tally tally)
    {
        public bool IsZero => tally.Value == 0;
    }
}
