/*
 * Passes a notice to the one delegate out of six that matches its kind, so a caller with two sets
 * of listeners, such as the state's and an entry's, calls once for each set.
 */
namespace Skeletal;

/// <summary>Calls the one of six listener lists that a queued notice names; the state and each entry keep such lists.</summary>
internal static class Listeners
{
    public static void Raise(
        EventKind kind,
        TrackEntry entry,
        SkeletalEvent? e,
        AnimationState.TrackEntryDelegate? start,
        AnimationState.TrackEntryDelegate? interrupt,
        AnimationState.TrackEntryDelegate? end,
        AnimationState.TrackEntryDelegate? dispose,
        AnimationState.TrackEntryDelegate? complete,
        AnimationState.TrackEntryEventDelegate? onEvent)
    {
        switch (kind)
        {
            case EventKind.Start:
                start?.Invoke(entry);
                break;
            case EventKind.Interrupt:
                interrupt?.Invoke(entry);
                break;
            case EventKind.End:
                end?.Invoke(entry);
                break;
            case EventKind.Dispose:
                dispose?.Invoke(entry);
                break;
            case EventKind.Complete:
                complete?.Invoke(entry);
                break;
            // A kind without its own case lands here too and goes to onEvent, which expects e to
            // be present; the other kinds ignore e.
            default:
                onEvent?.Invoke(entry, e!);
                break;
        }
    }
}
