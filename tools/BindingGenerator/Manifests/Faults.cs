namespace BindingGenerator;

/// <summary>A line of a manifest.</summary>
internal sealed record Place(string File, int Line)
{
    public override string ToString() => $"{File}({Line})";
}

/// <summary>What is wrong with a manifest, in words for the person who wrote it.</summary>
internal sealed class ManifestException(string message) : Exception(message);

/// <summary>Collects the faults of all manifests, so that one build shows them all.</summary>
internal sealed class Faults
{
    private readonly List<string> _lines = [];

    /// <summary>In the form that the build recognises as an error with a file and a line.</summary>
    public void Add(Place place, string message) => _lines.Add($"{place}: error BIND: {message}");

    /// <summary>Runs the work for one line; a fault in it is recorded against that line.</summary>
    public void At(Place place, Action work)
    {
        try
        {
            work();
        }
        catch (Exception fault) when (fault is ManifestException or CannotCrossException)
        {
            Add(place, fault.Message);
        }
    }

    public void ThrowIfAny()
    {
        if (_lines.Count > 0)
            throw new ManifestException(string.Join('\n', _lines.Distinct()));
    }
}
