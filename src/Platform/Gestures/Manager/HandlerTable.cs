using System.Collections.Immutable;

namespace Gestures;

/// <summary>The handlers of every gesture event, whatever their delegate types. One handler's error spares the others.</summary>
internal sealed class HandlerTable
{
    private readonly Dictionary<GestureEvent, ImmutableArray<Entry>> _entries = [];

    public bool IsEmpty => _entries.Values.All(entries => entries.IsEmpty);

    public void Clear() => _entries.Clear();

    public void Add(GestureEvent gestureEvent, Delegate? handler)
    {
        if (handler is not null)
            _entries[gestureEvent] = Of(gestureEvent).Add(new Entry(handler, Adapt(handler)));
    }

    /// <summary>Every handler of every event, as often as it was added.</summary>
    public IEnumerable<Delegate> All() => _entries.Values.SelectMany(entries => entries).Select(entry => entry.Handler);

    /// <summary>Takes out the last occurrence from whichever event holds the handler.</summary>
    public void Remove(Delegate handler)
    {
        foreach (var gestureEvent in _entries.Keys.ToArray())
        {
            if (Of(gestureEvent).Any(entry => entry.Handler.Equals(handler)))
            {
                Remove(gestureEvent, handler);
                return;
            }
        }
    }

    /// <summary>Takes out the last occurrence, as a C# event does.</summary>
    public void Remove(GestureEvent gestureEvent, Delegate? handler)
    {
        var entries = Of(gestureEvent);
        if (entries.LastOrDefault(entry => entry.Handler.Equals(handler)) is { } found)
            _entries[gestureEvent] = entries.Remove(found);
    }

    public void Invoke(GestureEvent gestureEvent, Gesture? gesture)
    {
        foreach (var entry in Of(gestureEvent))
        {
            try
            {
                entry.Call(gesture);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    private static Action<Gesture?> Adapt(Delegate handler) => handler is GestureManager.ReadyHandler ready
        ? _ => ready()
        : handler.GetType().GetMethod(nameof(Action.Invoke))!.CreateDelegate<Action<Gesture?>>(handler);

    private ImmutableArray<Entry> Of(GestureEvent gestureEvent) => _entries.GetValueOrDefault(gestureEvent, []);

    private sealed class Entry(Delegate handler, Action<Gesture?> call)
    {
        public Delegate Handler { get; } = handler;

        public Action<Gesture?> Call { get; } = call;
    }
}
