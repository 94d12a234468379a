namespace Desktop;

/// <summary>
/// Copies between textures, kernels and the starts of buffer read-backs, held back until the frame has been handed over.
/// </summary>
/// <remarks>
/// A software driver finishes all the drawing so far before it copies out of a texture that has been drawn into, or before
/// a kernel reads one: issued in the middle of a frame, such work keeps the engine waiting for the driver's threads, and
/// then them for the engine, for nothing but its own sake. Held, it runs in the order it was issued once the frame has been
/// shown, after the drawing that the driver had to finish anyway, or at once when anything else is about to read or write
/// what it reads or writes. The pictures and the numbers that come out are the same either way; a read-back only arrives
/// a little later, which read-backs are allowed to.
/// </remarks>
internal sealed class GlHeldWork
{
    private readonly List<Action> _work = [];
    private readonly HashSet<object> _involved = new(ReferenceEqualityComparer.Instance);
    private readonly List<GlTexture> _textures = [];
    private bool _isRunning;

    public bool IsEmpty => _work.Count == 0;

    /// <summary>The textures that the held work reads or writes.</summary>
    public IReadOnlyList<GlTexture> Textures => _textures;

    /// <summary>Holds the work back, with the textures, buffers and other objects that it reads, writes or keeps using.</summary>
    public void Hold(Action work, params ReadOnlySpan<object?> involved)
    {
        _work.Add(work);
        foreach (var thing in involved)
            Involve(thing);
    }

    /// <summary>Has the work held so far also read, write or keep using this.</summary>
    public void Involve(object? thing)
    {
        if (thing is not null && _work.Count != 0 && _involved.Add(thing) && thing is GlTexture texture)
            _textures.Add(texture);
    }

    public bool Involves(object? thing) => thing is not null && _work.Count != 0 && _involved.Contains(thing);

    /// <summary>Runs the held work first when it reads or writes this, or keeps using it.</summary>
    public void Before(object? thing)
    {
        if (Involves(thing))
            RunAll();
    }

    /// <summary>Runs all the held work, oldest first. Work that holds more while it runs has that run after it.</summary>
    public void RunAll()
    {
        if (_isRunning)
            return;

        _isRunning = true;
        try
        {
            for (var i = 0; i < _work.Count; i++)
                _work[i]();
        }
        finally
        {
            _work.Clear();
            _involved.Clear();
            _textures.Clear();
            _isRunning = false;
        }
    }
}
