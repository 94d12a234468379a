/*
 * Passes the engine's frame events on to TweenRunner.Advance, one update kind for each event, with
 * the physics pass on the fixed clock. Manual tweens are left to Tweens.ManualUpdate.
 * TweenRunner.Add calls Create when it finds no living root.
 */
namespace Tweening;

/// <summary>
/// The component through which the frame moves the tweens. It is made with the first tween and outlives scene loads.
/// </summary>
public sealed class TweenRoot : Behaviour
{
    public const string ObjectName = "[Tweening]";

    internal static TweenRoot Create()
    {
        var root = new SceneObject(ObjectName);
        KeepAcrossScenes(root);
        return root.Add<TweenRoot>();
    }

    private static void Advance(UpdateKind kind)
    {
        var (scaled, unscaled) = (FrameClock.DeltaTime, FrameClock.UnscaledDeltaTime);
        // Smoothing replaces the scaled time but just caps the unscaled one: with a cap of 0.15, a
        // 2 second hitch counts as 0.15.
        if (Tweens.UseSmoothDeltaTime)
            (scaled, unscaled) = (FrameClock.SmoothDeltaTime, Math.Min(unscaled, Tweens.MaxSmoothUnscaledTime));
        TweenRunner.Advance(kind, scaled, unscaled);
    }

    private void PhysicsStep() =>
        TweenRunner.Advance(UpdateKind.Physics, FrameClock.FixedDeltaTime, FrameClock.FixedUnscaledDeltaTime);

    private void Update() => Advance(UpdateKind.Normal);

    private void LateUpdate() => Advance(UpdateKind.Late);

    private void OnQuit()
    {
        if (App.IsEditor && Tweens.ShowEditorReport)
            TweenLog.Report($"The most tweens alive at once: {TweenRunner.PeakCount}.");
    }
}
