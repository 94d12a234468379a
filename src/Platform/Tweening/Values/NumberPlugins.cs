using System.Numerics;

namespace Tweening;

/// <summary>Numbers whose change value is the plain difference of the ends.</summary>
public abstract class NumberPlugin<T, TOptions> : BlendingPlugin<T, T, TOptions>
    where T : struct, INumber<T> where TOptions : struct
{
    private protected NumberPlugin()
    {
    }

    public sealed override T ConvertToStartValue(TypedTweener<T, T, TOptions> tweener, T value) => value;

    public override void SetChangeValue(TypedTweener<T, T, TOptions> tweener) =>
        tweener.ChangeValue = tweener.EndValue - tweener.StartValue;

    /// <summary>Exact at both ends for every 64-bit integer, and held within the type's range when an ease overshoots.</summary>
    private protected static T Step(T start, Int128 change, float progress) =>
        T.CreateSaturating(
            Int128.CreateTruncating(start) + (progress == 1 ? change : (Int128)Math.Round((double)change * progress)));

    private protected sealed override T Add(T origin, T offset) => origin + offset;

    private protected override float Distance(in TOptions options, T change) => Math.Abs(float.CreateTruncating(change));

    // A change too large for the type has wrapped round, but it still leads to the end value, which gives the true one.
    private protected override T Evaluate(in TOptions options, ValueGetter<T>? getter, T start, T change, float progress) =>
        Step(start, Int128.CreateTruncating(start + change) - Int128.CreateTruncating(start), progress);
}

public sealed class FloatPlugin : NumberPlugin<float, FloatOptions>
{
    internal static readonly FloatPlugin Shared = new();

    private protected override float Evaluate(
        in FloatOptions options, ValueGetter<float>? getter, float start, float change, float progress) =>
        options.Snapping ? MathF.Round(start + change * progress) : start + change * progress;
}

public sealed class DoublePlugin : NumberPlugin<double, NoOptions>
{
    internal static readonly DoublePlugin Shared = new();

    private protected override double Evaluate(
        in NoOptions options, ValueGetter<double>? getter, double start, double change, float progress) =>
        start + change * progress;
}

public sealed class IntPlugin : NumberPlugin<int, NoOptions>
{
    internal static readonly IntPlugin Shared = new();
}

public sealed class LongPlugin : NumberPlugin<long, NoOptions>
{
    internal static readonly LongPlugin Shared = new();
}

public sealed class UnsignedPlugin : NumberPlugin<uint, UnsignedOptions>
{
    internal static readonly UnsignedPlugin Shared = new();

    public override void SetChangeValue(TypedTweener<uint, uint, UnsignedOptions> tweener)
    {
        var change = (long)tweener.EndValue - tweener.StartValue;
        (tweener.ChangeValue, tweener.Options.IsNegativeChange) = ((uint)Math.Abs(change), change < 0);
    }

    private protected override uint Evaluate(
        in UnsignedOptions options, ValueGetter<uint>? getter, uint start, uint change, float progress) =>
        Step(start, options.IsNegativeChange ? -change : change, progress);
}

/// <summary>Has no flag for the sign of its change: a change that wraps the start value round is a negative one.</summary>
public sealed class UnsignedLongPlugin : NumberPlugin<ulong, NoOptions>
{
    internal static readonly UnsignedLongPlugin Shared = new();

    private protected override float Distance(in NoOptions options, ulong change) => Math.Abs((float)(long)change);
}
