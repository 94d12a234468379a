/*
 * Forwards each operation to the method of the same purpose in Tweens, passing the object itself
 * as the target to look for, and returns that method's count as it is. Nothing is kept here, so
 * what is reached depends on the target each tween has at the time of the call: On sets it when a
 * shortcut makes the tween, and a later SetTarget changes it.
 */
using Engine.Rendering;

namespace Tweening;

// The control operations of Tweens, for the tweens that a component's or a material's shortcuts made.
public static partial class Shortcuts
{
    /// <summary>
    /// Only this component is passed on, not others on the same object. A camera's shakes are
    /// therefore asked for through the camera, although they move its transform.
    /// </summary>
    public static int CompleteTweens(this Component target, bool withCallbacks = false) => Tweens.Complete(target, withCallbacks);

    public static int CompleteTweens(this Material target, bool withCallbacks = false) => Tweens.Complete(target, withCallbacks);

    public static int FlipTweens(this Component target) => Tweens.Flip(target);

    public static int FlipTweens(this Material target) => Tweens.Flip(target);

    public static int GoToTweens(this Component target, float time, bool andPlay = false) => Tweens.GoTo(target, time, andPlay);

    public static int GoToTweens(this Material target, float time, bool andPlay = false) => Tweens.GoTo(target, time, andPlay);

    /// <summary>
    /// Complete is off unless asked for, as are withCallbacks and andPlay in the methods above.
    /// </summary>
    public static int KillTweens(this Component target, bool complete = false) => Tweens.Kill(target, complete);

    public static int KillTweens(this Material target, bool complete = false) => Tweens.Kill(target, complete);

    public static int PauseTweens(this Component target) => Tweens.Pause(target);

    public static int PauseTweens(this Material target) => Tweens.Pause(target);

    public static int PlayTweens(this Component target) => Tweens.Play(target);

    public static int PlayTweens(this Material target) => Tweens.Play(target);

    public static int PlayBackwardsTweens(this Component target) => Tweens.PlayBackwards(target);

    public static int PlayBackwardsTweens(this Material target) => Tweens.PlayBackwards(target);

    public static int PlayForwardTweens(this Component target) => Tweens.PlayForward(target);

    public static int PlayForwardTweens(this Material target) => Tweens.PlayForward(target);

    /// <summary>
    /// Here and in the rewinds below, the delay is included unless the caller passes false;
    /// SmoothRewindTweens offers no such choice.
    /// </summary>
    public static int RestartTweens(this Component target, bool includeDelay = true) => Tweens.Restart(target, includeDelay);

    public static int RestartTweens(this Material target, bool includeDelay = true) => Tweens.Restart(target, includeDelay);

    public static int RewindTweens(this Component target, bool includeDelay = true) => Tweens.Rewind(target, includeDelay);

    public static int RewindTweens(this Material target, bool includeDelay = true) => Tweens.Rewind(target, includeDelay);

    public static int SmoothRewindTweens(this Component target) => Tweens.SmoothRewind(target);

    public static int SmoothRewindTweens(this Material target) => Tweens.SmoothRewind(target);

    public static int TogglePauseTweens(this Component target) => Tweens.TogglePause(target);

    public static int TogglePauseTweens(this Material target) => Tweens.TogglePause(target);
}
