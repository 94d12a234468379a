/*
 * Runs one operation over a snapshot of the living tweens and counts those for which it returned
 * true. The public methods differ in operation and filter, and end in ForAll or, for lists, in
 * Collect. Since the snapshot comes from TweenRunner.Living, tweens inside a parent are not
 * reached, and those that callbacks make during the walk are left out.
 */
namespace Tweening;

// Each operation acts on all tweens, on those with a given target or id, or on those with both; and counts those it changed.
public partial class Tweens
{
    public static int CompleteAll(bool withCallbacks = false) => ForAll(tween => tween.Complete(withCallbacks));

    public static int Complete(object? targetOrId, bool withCallbacks = false) =>
        For(targetOrId, tween => tween.Complete(withCallbacks));

    public static int FlipAll() => ForAll(tween => tween.Flip());

    public static int Flip(object? targetOrId) => For(targetOrId, tween => tween.Flip());

    public static int GoToAll(float time, bool andPlay = false) => ForAll(tween => tween.GoTo(time, andPlay));

    public static int GoTo(object? targetOrId, float time, bool andPlay = false) =>
        For(targetOrId, tween => tween.GoTo(time, andPlay));

    public static int KillAll(bool complete = false) => ForAll(tween => tween.Kill(complete));

    /// <summary>Kills all but the tweens that have one of these as their id or target.</summary>
    public static int KillAll(bool complete, params object[] spared) =>
        ForAll(tween => !Array.Exists(spared ?? [], key => IsOf(tween, key)) && tween.Kill(complete));

    public static int Kill(object? targetOrId, bool complete = false) => For(targetOrId, tween => tween.Kill(complete));

    public static int PauseAll() => ForAll(tween => tween.Pause());

    public static int Pause(object? targetOrId) => For(targetOrId, tween => tween.Pause());

    public static int PlayAll() => ForAll(tween => tween.Play());

    public static int Play(object? targetOrId) => For(targetOrId, tween => tween.Play());

    public static int Play(object? target, object? id) => For(target, id, tween => tween.Play());

    public static int PlayBackwardsAll() => ForAll(tween => tween.PlayBackwards());

    public static int PlayBackwards(object? targetOrId) => For(targetOrId, tween => tween.PlayBackwards());

    public static int PlayBackwards(object? target, object? id) => For(target, id, tween => tween.PlayBackwards());

    public static int PlayForwardAll() => ForAll(tween => tween.PlayForward());

    public static int PlayForward(object? targetOrId) => For(targetOrId, tween => tween.PlayForward());

    public static int PlayForward(object? target, object? id) => For(target, id, tween => tween.PlayForward());

    public static int RestartAll(bool includeDelay = true) => ForAll(tween => tween.Restart(includeDelay));

    public static int Restart(object? targetOrId, bool includeDelay = true) =>
        For(targetOrId, tween => tween.Restart(includeDelay));

    /// <summary>
    /// Restart(x, false) picks the overload above, because bool fits better than object. An id that
    /// is itself a bool has to be passed by name, as id: false, to end up here.
    /// </summary>
    public static int Restart(object? target, object? id, bool includeDelay = true) =>
        For(target, id, tween => tween.Restart(includeDelay));

    public static int RewindAll(bool includeDelay = true) => ForAll(tween => tween.Rewind(includeDelay));

    public static int Rewind(object? targetOrId, bool includeDelay = true) =>
        For(targetOrId, tween => tween.Rewind(includeDelay));

    public static int SmoothRewindAll() => ForAll(tween => tween.SmoothRewind());

    public static int SmoothRewind(object? targetOrId) => For(targetOrId, tween => tween.SmoothRewind());

    public static int TogglePauseAll() => ForAll(tween => tween.TogglePause());

    public static int TogglePause(object? targetOrId) => For(targetOrId, tween => tween.TogglePause());

    /// <summary>
    /// The operation here is a pure test, so For counts matches and changes nothing.
    /// </summary>
    public static bool IsTweening(object? targetOrId, bool onlyPlaying = false) =>
        For(targetOrId, tween => !onlyPlaying || tween.IsPlaying) > 0;

    public static int TotalPlayingTweens() => ForAll(tween => tween.IsPlaying);

    public static List<Tween> PlayingTweens(List<Tween>? into = null) => Collect(into, tween => tween.IsPlaying);

    /// <summary>
    /// Together with PlayingTweens this splits the living tweens in two: whatever is alive and has
    /// IsPlaying false is listed, whatever the reason it stands still.
    /// </summary>
    public static List<Tween> PausedTweens(List<Tween>? into = null) => Collect(into, tween => !tween.IsPlaying);

    /// <summary>
    /// Compares the id alone, unlike the operations that take a target or id, so a tween whose
    /// target equals the key is not listed.
    /// </summary>
    public static List<Tween> TweensById(object? id, bool onlyPlaying = false, List<Tween>? into = null) =>
        Collect(into, tween => Matches(id, tween.Id) && (!onlyPlaying || tween.IsPlaying));

    public static List<Tween> TweensByTarget(object? target, bool onlyPlaying = false, List<Tween>? into = null) =>
        Collect(into, tween => Matches(target, tween.Target) && (!onlyPlaying || tween.IsPlaying));

    /// <summary>
    /// Uses Equals, so two separately boxed 5s match, but an int 5 and a long 5 do not. A null key
    /// matches nothing: Kill(null) returns 0 and does not touch the tweens that have no id.
    /// </summary>
    private static bool Matches(object? key, object? value) => key is not null && key.Equals(value);

    private static bool IsOf(Tween tween, object? targetOrId) =>
        Matches(targetOrId, tween.Target) || Matches(targetOrId, tween.Id);

    /// <summary>
    /// Living is a new list, so an operation may kill or make tweens without upsetting the walk.
    /// IsActive is tested again just before each operation, because a callback run by an earlier
    /// one may have killed a tween further on in the snapshot.
    /// </summary>
    private static int ForAll(Func<Tween, bool> operation) =>
        TweenRunner.Living.Count(tween => tween.IsActive && operation(tween));

    private static int For(object? targetOrId, Func<Tween, bool> operation) =>
        ForAll(tween => IsOf(tween, targetOrId) && operation(tween));

    /// <summary>
    /// Both keys must match, so a null for either one gives 0.
    /// </summary>
    private static int For(object? target, object? id, Func<Tween, bool> operation) =>
        ForAll(tween => Matches(target, tween.Target) && Matches(id, tween.Id) && operation(tween));

    /// <summary>
    /// A list passed in loses its old contents and is returned itself, so a caller can reuse one
    /// list from frame to frame.
    /// </summary>
    private static List<Tween> Collect(List<Tween>? into, Func<Tween, bool> wanted)
    {
        into ??= [];
        into.Clear();
        into.AddRange(TweenRunner.Living.Where(wanted));
        return into;
    }
}
