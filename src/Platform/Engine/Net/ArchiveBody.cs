namespace Engine;

/// <summary>Keeps the body in memory and opens it as an archive.</summary>
public sealed class ArchiveBody : MemoryBody
{
    private Archive? _archive;
    private bool _opened;

    /// <summary>
    /// Opened on the first read after the request has succeeded; null before that, or when the body is no archive.
    /// </summary>
    public Archive? Archive
    {
        get
        {
            if (IsComplete && !_opened)
                (_archive, _opened) = (Archive.FromBytes(Bytes), true);
            return _archive;
        }
    }

    internal override string? ReadFault => IsComplete && Archive is null ? "The body is no archive, or a damaged one." : null;
}
