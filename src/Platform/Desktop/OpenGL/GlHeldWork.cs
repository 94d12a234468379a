namespace Desktop;

/// <summary>
/// Copies between textures, kernels and the starts of buffer read-backs that would wait for the drawing of this frame, held
/// back until the frame has been handed over.
/// </summary>
/// <remarks>
/// A software driver finishes all the drawing so far before it copies out of a texture that has been drawn into, or before
/// a kernel reads one: issued in the middle of a frame, such work keeps the engine waiting for the driver's threads, and
/// then them for the engine, for nothing but its own sake. Held, it runs in the order it was issued once the frame has been
/// shown, after the drawing that the driver had to finish anyway. Anything else that is about to read or write what held
/// work reads or writes has that work run first, together with the earlier work that it depends on; work on other
/// textures and buffers stays held. The pictures and the numbers that come out are the same either way; a read-back only
/// arrives a little later, which read-backs are allowed to.
/// </remarks>
internal sealed class GlHeldWork
{
    private readonly List<(Action Run, List<object> Involved)> _work = [];

    /// <summary>How many of the held pieces of work read, write or keep using each object.</summary>
    private readonly Dictionary<object, int> _uses = new(ReferenceEqualityComparer.Instance);

    private readonly List<GlTexture> _textures = [];
    private readonly HashSet<object> _needed = new(ReferenceEqualityComparer.Instance);
    private bool _isRunning;

    public bool IsEmpty => _work.Count == 0;

    /// <summary>The textures that the held work reads or writes.</summary>
    public IReadOnlyList<GlTexture> Textures => _textures;

    /// <summary>Holds the work back, with the textures, buffers and other objects that it reads, writes or keeps using.</summary>
    public void Hold(Action work, params ReadOnlySpan<object?> involved)
    {
        _work.Add((work, []));
        foreach (var thing in involved)
            Involve(thing);
    }

    /// <summary>Has the work held last also read, write or keep using this.</summary>
    public void Involve(object? thing)
    {
        if (thing is null || _work.Count == 0 || _work[^1].Involved.Contains(thing))
            return;

        _work[^1].Involved.Add(thing);
        _uses[thing] = _uses.GetValueOrDefault(thing) + 1;
        if (thing is GlTexture texture && _uses[thing] == 1)
            _textures.Add(texture);
    }

    public bool Involves(object? thing) => thing is not null && _uses.ContainsKey(thing);

    /// <summary>Runs the held work that reads, writes or keeps using this first, with the earlier work that it depends on.</summary>
    public void Before(object? thing)
    {
        if (!Involves(thing) || _isRunning)
            return;

        // From the newest back: a piece is needed when it shares anything with the thing or with a needed piece after it.
        _needed.Clear();
        _needed.Add(thing!);
        var isNeeded = new bool[_work.Count];
        for (var i = _work.Count - 1; i >= 0; i--)
        {
            if (!_work[i].Involved.Exists(_needed.Contains))
                continue;

            isNeeded[i] = true;
            _needed.UnionWith(_work[i].Involved);
        }

        _needed.Clear();
        Run(isNeeded);
    }

    /// <summary>Runs all the held work, oldest first.</summary>
    public void RunAll()
    {
        if (_work.Count == 0 || _isRunning)
            return;

        var all = new bool[_work.Count];
        Array.Fill(all, true);
        Run(all);
    }

    private void Run(bool[] chosen)
    {
        _isRunning = true;
        try
        {
            for (var i = 0; i < chosen.Length; i++)
            {
                if (chosen[i])
                    _work[i].Run();
            }
        }
        finally
        {
            for (var i = chosen.Length - 1; i >= 0; i--)
            {
                if (chosen[i])
                    Forget(i);
            }

            _isRunning = false;
        }
    }

    private void Forget(int index)
    {
        foreach (var thing in _work[index].Involved)
        {
            if (--_uses[thing] > 0)
                continue;

            _uses.Remove(thing);
            if (thing is GlTexture texture)
                _textures.Remove(texture);
        }

        _work.RemoveAt(index);
    }
}
