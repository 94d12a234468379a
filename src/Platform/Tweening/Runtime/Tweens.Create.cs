/*
 * Makes tweens from a getter, a setter, an end value and a duration. Each basic To overload hands
 * these to the shared plugin for its value type. ToAxis and ToAlpha add options to such a tween,
 * while Punch and Shake get an array of offsets from Wobbles and pass it through Wobble to the
 * array plugin, which ToArray uses directly.
 */
using Engine.UI;

namespace Tweening;

// A tween reads its start value at its first update after the delay.
public partial class Tweens
{
    /// <summary>
    /// With lambdas, the variable's type picks the overload. For a float x, the double version
    /// drops out because its setter cannot assign a double to x, and the int version because its
    /// getter cannot return x as an int.
    /// </summary>
    public static FloatTweener To(
        ValueGetter<float> getter, ValueSetter<float> setter, float end, float duration) =>
        FloatPlugin.Shared.Create(getter, setter, end, duration);

    public static TypedTweener<double, double, NoOptions> To(
        ValueGetter<double> getter, ValueSetter<double> setter, double end, float duration) =>
        DoublePlugin.Shared.Create(getter, setter, end, duration);

    public static TypedTweener<int, int, NoOptions> To(
        ValueGetter<int> getter, ValueSetter<int> setter, int end, float duration) =>
        IntPlugin.Shared.Create(getter, setter, end, duration);

    public static TypedTweener<uint, uint, UnsignedOptions> To(
        ValueGetter<uint> getter, ValueSetter<uint> setter, uint end, float duration) =>
        UnsignedPlugin.Shared.Create(getter, setter, end, duration);

    public static TypedTweener<long, long, NoOptions> To(
        ValueGetter<long> getter, ValueSetter<long> setter, long end, float duration) =>
        LongPlugin.Shared.Create(getter, setter, end, duration);

    public static TypedTweener<ulong, ulong, NoOptions> To(
        ValueGetter<ulong> getter, ValueSetter<ulong> setter, ulong end, float duration) =>
        UnsignedLongPlugin.Shared.Create(getter, setter, end, duration);

    public static TextTweener To(
        ValueGetter<string> getter, ValueSetter<string> setter, string end, float duration) =>
        TextPlugin.Shared.Create(getter, setter, end, duration);

    public static Vector2Tweener To(
        ValueGetter<Vector2> getter, ValueSetter<Vector2> setter, Vector2 end, float duration) =>
        Vector2Plugin.Shared.Create(getter, setter, end, duration);

    public static Vector3Tweener To(
        ValueGetter<Vector3> getter, ValueSetter<Vector3> setter, Vector3 end, float duration) =>
        Vector3Plugin.Shared.Create(getter, setter, end, duration);

    public static Vector4Tweener To(
        ValueGetter<Vector4> getter, ValueSetter<Vector4> setter, Vector4 end, float duration) =>
        Vector4Plugin.Shared.Create(getter, setter, end, duration);

    /// <summary>
    /// The end is a Vector3 though the value is a Quaternion, so just the getter and setter tell
    /// this overload from the Vector3 one.
    /// </summary>
    public static EulerTweener To(
        ValueGetter<Quaternion> getter, ValueSetter<Quaternion> setter, Vector3 end, float duration) =>
        EulerPlugin.Shared.Create(getter, setter, end, duration);

    public static ColorTweener To(
        ValueGetter<Color> getter, ValueSetter<Color> setter, Color end, float duration) =>
        ColorPlugin.Shared.Create(getter, setter, end, duration);

    public static RectTweener To(
        ValueGetter<Rect> getter, ValueSetter<Rect> setter, Rect end, float duration) =>
        RectPlugin.Shared.Create(getter, setter, end, duration);

    /// <summary>
    /// Padding is a reference type, so a null end is refused here, at the call, before a tween is
    /// made.
    /// </summary>
    public static Tweener To(ValueGetter<Padding> getter, ValueSetter<Padding> setter, Padding end, float duration) =>
        PaddingPlugin.Shared.Create(getter, setter, end ?? throw new ArgumentNullException(nameof(end)), duration);

    /// <summary>Tweens the given axes to one value and leaves the others alone.</summary>
    public static Vector3Tweener ToAxis(
        ValueGetter<Vector3> getter, ValueSetter<Vector3> setter, float end, float duration, Axes axes = Axes.X) =>
        To(getter, setter, Vector3.One * end, duration).With(new VectorOptions { Axes = axes });

    /// <summary>
    /// Red, green and blue are 0 just to complete the colour. AlphaOnly has to go with them, or the
    /// tween would head for black.
    /// </summary>
    public static ColorTweener ToAlpha(
        ValueGetter<Color> getter, ValueSetter<Color> setter, float end, float duration) =>
        To(getter, setter, new Color(0, 0, 0, end), duration).With(new ColorOptions { AlphaOnly = true });

    /// <summary>
    /// The getter is a closure over start, so the tween begins at that number whatever the setter's
    /// destination holds. VirtualTweens.Float relies on this.
    /// </summary>
    public static Tweener To(ValueSetter<float> setter, float start, float end, float duration) =>
        To(() => start, setter, end, duration);

    /// <summary>
    /// Springs out along a direction and back. Vibrato is swings a second; elasticity, from 0 to 1, how far it swings past.
    /// </summary>
    public static TypedTweener<Vector3, Vector3[], VectorArrayOptions> Punch(
        ValueGetter<Vector3> getter, ValueSetter<Vector3> setter, Vector3 direction, float duration,
        int vibrato = 10, float elasticity = 1) =>
        Wobble(getter, setter, Wobbles.Punch(direction, duration, vibrato, elasticity), duration);

    /// <summary>
    /// Shakes about the start value. Randomness is the most, in degrees, that a swing strays from straight back.
    /// </summary>
    public static TypedTweener<Vector3, Vector3[], VectorArrayOptions> Shake(
        ValueGetter<Vector3> getter, ValueSetter<Vector3> setter, float duration, float strength = 3,
        int vibrato = 10, float randomness = 90, bool ignoreZ = true, bool fadeOut = true) =>
        Shake(getter, setter, duration, new Vector3(strength, strength, ignoreZ ? 0 : strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes with a strength for each axis.</summary>
    public static TypedTweener<Vector3, Vector3[], VectorArrayOptions> Shake(
        ValueGetter<Vector3> getter, ValueSetter<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Wobble(getter, setter, Wobbles.Shake(strength, duration, vibrato, randomness, fadeOut), duration);

    /// <summary>Goes through the end values in turn, easing each leg over its own duration.</summary>
    public static TypedTweener<Vector3, Vector3[], VectorArrayOptions> ToArray(
        ValueGetter<Vector3> getter, ValueSetter<Vector3> setter, Vector3[] ends, float[] durations)
    {
        ArgumentNullException.ThrowIfNull(ends);
        ArgumentNullException.ThrowIfNull(durations);
        // Three ends with two durations are refused, and so are two empty arrays, whose lengths
        // agree but which leave no leg to run.
        if (ends.Length == 0 || ends.Length != durations.Length)
            throw new ArgumentException("There must be at least one end value, and one duration for each.", nameof(durations));

        // The tween lasts as long as its legs together: durations of 1, 2 and 0.5 give 3.5. Both
        // arrays are copied, so the caller may change its own afterwards.
        return VectorArrayPlugin.Shared.Create(getter, setter, [.. ends], durations.Sum())
            .With(new VectorArrayOptions { Durations = [.. durations] });
    }

    /// <summary>
    /// The namespace is spelled out because inside this class the bare name Sequence means this
    /// method, not the type.
    /// </summary>
    public static Sequence Sequence() => Tweening.Sequence.Create();

    /// <summary>
    /// Wobbles returns offsets, not positions, so the tween must be relative; otherwise it would
    /// swing about zero and not about the start value. The ease is set here so that
    /// Tweens.DefaultEase does not shape the swings.
    /// </summary>
    private static TypedTweener<Vector3, Vector3[], VectorArrayOptions> Wobble(
        ValueGetter<Vector3> getter, ValueSetter<Vector3> setter, Vector3[] offsets, float duration) =>
        VectorArrayPlugin.Shared.Create(getter, setter, offsets, duration).SetRelative().SetEase(Ease.InOutSine);
}
