/*
 * Blends vectors, colours, rectangles and paddings with one piece of arithmetic. Each plug-in only
 * converts its type to four lanes and back, and reduces its options to axes and snapping;
 * LanePlugin does the adding, measuring and blending on the lanes. SetChangeValue stores end minus
 * start, which Evaluate scales by the progress and adds to the start. AxesSelection then decides
 * which lanes come from the tween and which from the current value.
 */
using Engine.UI;
using Lanes = System.Numerics.Vector4;

namespace Tweening;

/// <summary>Values of up to four floats, any of which a tween may leave alone.</summary>
public abstract class LanePlugin<T, TOptions> : BlendingPlugin<T, T, TOptions> where TOptions : struct
{
    private protected LanePlugin()
    {
    }

    /// <summary>
    /// The round trip through the lanes gives a type that is an object, such as Padding, a start
    /// value of its own, apart from the one the getter returned.
    /// </summary>
    public sealed override T ConvertToStartValue(TypedTweener<T, T, TOptions> tweener, T value) => Pack(Unpack(value));

    public sealed override void SetChangeValue(TypedTweener<T, T, TOptions> tweener) =>
        tweener.ChangeValue = Pack(Unpack(tweener.EndValue) - Unpack(tweener.StartValue));

    /// <summary>
    /// Lane order must match Pack, and it decides which axis flag governs which component. Lanes
    /// that a type lacks are zero, so they add nothing to Distance.
    /// </summary>
    private protected abstract Lanes Unpack(T value);

    private protected abstract T Pack(Lanes lanes);

    /// <summary>
    /// Axes left at None means that the tween drives all lanes.
    /// </summary>
    private protected abstract VectorOptions AsVectorOptions(in TOptions options);

    private protected sealed override T Add(T origin, T offset) => Pack(Unpack(origin) + Unpack(offset));

    /// <summary>
    /// Lanes that the tween leaves alone count as zero, so a speed applies to visible travel only:
    /// a change of (3, 4) measures 5, but 3 when just X is chosen.
    /// </summary>
    private protected sealed override float Distance(in TOptions options, T change) =>
        AsVectorOptions(options).Axes.Select(Unpack(change), Lanes.Zero).Length();

    /// <summary>
    /// Progress is not clamped, so an ease that overshoots, or added loop increments, carries the
    /// value past its end.
    /// </summary>
    private protected sealed override T Evaluate(in TOptions options, ValueGetter<T>? getter, T start, T change, float progress)
    {
        var limits = AsVectorOptions(options);
        var value = Unpack(start) + Unpack(change) * progress;
        // Rounding comes before the selection, so lanes taken from the getter keep their
        // fractions.
        if (limits.Snapping)
            value = Lanes.Round(value);
        // The getter is read anew at each evaluation, so changes made elsewhere to the other lanes
        // survive. Without a getter all lanes are written.
        return Pack(limits.Axes == Axes.None || getter is null ? value : limits.Axes.Select(value, Unpack(getter())));
    }
}

public sealed class Vector2Plugin : LanePlugin<Vector2, VectorOptions>
{
    internal static readonly Vector2Plugin Shared = new();

    private protected override Lanes Unpack(Vector2 value) => new(value.X, value.Y, 0, 0);

    private protected override Vector2 Pack(Lanes lanes) => new(lanes.X, lanes.Y);

    private protected override VectorOptions AsVectorOptions(in VectorOptions options) => options;
}

public sealed class Vector3Plugin : LanePlugin<Vector3, VectorOptions>
{
    internal static readonly Vector3Plugin Shared = new();

    /// <summary>
    /// Opens the protected Evaluate to VectorArrayPlugin, which blends one leg at a time with it.
    /// </summary>
    internal Vector3 Blend(VectorOptions options, ValueGetter<Vector3>? getter, Vector3 start, Vector3 change, float progress) =>
        Evaluate(options, getter, start, change, progress);

    private protected override Lanes Unpack(Vector3 value) => new(value.X, value.Y, value.Z, 0);

    private protected override Vector3 Pack(Lanes lanes) => new(lanes.X, lanes.Y, lanes.Z);

    private protected override VectorOptions AsVectorOptions(in VectorOptions options) => options;
}

public sealed class Vector4Plugin : LanePlugin<Vector4, VectorOptions>
{
    internal static readonly Vector4Plugin Shared = new();

    private protected override Lanes Unpack(Vector4 value) => new(value.X, value.Y, value.Z, value.W);

    private protected override Vector4 Pack(Lanes lanes) => new(lanes.X, lanes.Y, lanes.Z, lanes.W);

    private protected override VectorOptions AsVectorOptions(in VectorOptions options) => options;
}

public sealed class ColorPlugin : LanePlugin<Color, ColorOptions>
{
    internal static readonly ColorPlugin Shared = new();

    private protected override Lanes Unpack(Color value) => new(value.R, value.G, value.B, value.A);

    private protected override Color Pack(Lanes lanes) => new(lanes.X, lanes.Y, lanes.Z, lanes.W);

    /// <summary>
    /// Alpha sits in the W lane, so choosing W alone takes red, green and blue from the getter.
    /// </summary>
    private protected override VectorOptions AsVectorOptions(in ColorOptions options) =>
        new() { Axes = options.AlphaOnly ? Axes.W : Axes.None };
}

public sealed class RectPlugin : LanePlugin<Rect, RectOptions>
{
    internal static readonly RectPlugin Shared = new();

    private protected override Lanes Unpack(Rect value) => new(value.X, value.Y, value.Width, value.Height);

    private protected override Rect Pack(Lanes lanes) => new(lanes.X, lanes.Y, lanes.Z, lanes.W);

    private protected override VectorOptions AsVectorOptions(in RectOptions options) => new() { Snapping = options.Snapping };
}

/// <summary>Hands the setter a new object each time, since the setter may keep it.</summary>
public sealed class PaddingPlugin : LanePlugin<Padding, NoOptions>
{
    internal static readonly PaddingPlugin Shared = new();

    private protected override Lanes Unpack(Padding value) => new(value.Left, value.Right, value.Top, value.Bottom);

    /// <summary>
    /// The casts cut off fractions, so they rely on values that are already whole.
    /// </summary>
    private protected override Padding Pack(Lanes lanes) => new((int)lanes.X, (int)lanes.Y, (int)lanes.Z, (int)lanes.W);

    /// <summary>
    /// Snapping rounds before Pack casts: 2.9 becomes 3, where the cast alone would give 2.
    /// </summary>
    private protected override VectorOptions AsVectorOptions(in NoOptions options) => new() { Snapping = true };
}

internal static class AxesSelection
{
    /// <summary>The chosen axes from one value and the rest from another. None chooses all.</summary>
    public static Lanes Select(this Axes axes, Lanes chosen, Lanes rest) => axes == Axes.None
        ? chosen
        : new Lanes(
            ((axes & Axes.X) != 0 ? chosen : rest).X, ((axes & Axes.Y) != 0 ? chosen : rest).Y,
            ((axes & Axes.Z) != 0 ? chosen : rest).Z, ((axes & Axes.W) != 0 ? chosen : rest).W);

    /// <inheritdoc cref="Select(Axes, Lanes, Lanes)"/>
    public static Vector3 Select(this Axes axes, Vector3 chosen, Vector3 rest)
    {
        // The fourth lane is only filler and is dropped again, so choosing W alone returns rest
        // unchanged.
        var lanes = axes.Select(new Lanes(chosen.X, chosen.Y, chosen.Z, 0), new Lanes(rest.X, rest.Y, rest.Z, 0));
        return new Vector3(lanes.X, lanes.Y, lanes.Z);
    }
}
