namespace Engine;

/// <summary>
/// The components that get one per-frame callback, in the order they joined. Leaving makes a hole, closed up between passes;
/// whoever joins during a pass is first called in the next.
/// </summary>
internal sealed class CallbackList(Callback callback)
{
    private Entry[] _entries = [];
    private int _count;
    private int _holes;
    private bool _running;

    public void Add(Component component)
    {
        if (_count == _entries.Length && !_running && _holes > _count / 2)
            CloseHoles();
        if (_count == _entries.Length)
            Array.Resize(ref _entries, Math.Max(16, _count * 2));

        component.FrameSlots[(int)callback] = _count;
        _entries[_count++] = new Entry(component, component.Callbacks[callback]);
    }

    public void Remove(Component component)
    {
        _entries[component.FrameSlots[(int)callback]] = default;
        _holes++;
    }

    public void Run()
    {
        if (_holes > 0)
            CloseHoles();

        _running = true;
        var (next, end) = (0, _count);
        while (next < end)
        {
            try
            {
                RunRange(ref next, end);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }

        _running = false;
    }

    // Advances before each call, so that after an error the pass goes on with the next component.
    private void RunRange(ref int next, int end)
    {
        for (var i = next; i < end; i++)
        {
            next = i + 1;
            var entry = _entries[i];
            entry.Thunk?.Invoke(entry.Component, false);
        }
    }

    private void CloseHoles()
    {
        var kept = 0;
        foreach (var entry in _entries.AsSpan(0, _count))
        {
            if (entry.Thunk is null)
                continue;

            entry.Component.FrameSlots[(int)callback] = kept;
            _entries[kept++] = entry;
        }

        Array.Clear(_entries, kept, _count - kept);
        (_count, _holes) = (kept, 0);
    }

    private readonly record struct Entry(Component Component, CallbackTable.Thunk? Thunk);
}
