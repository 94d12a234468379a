/*
 * Collects archives in memory through Add and AddAbsent, after which Files gives the fragments and
 * OffsetTable the lookup table. Both reflect only what has been added so far, so they are read
 * last.
 */
namespace Content.Packing;

/// <summary>Lays archives back to back in fragment files, and writes the table that tells where each lies.</summary>
internal sealed class FragmentWriter(int fragmentSize)
{
    public const long NotInPackage = -1;

    private readonly List<MemoryStream> _fragments = [];
    private readonly List<(string Url, long Location)> _locations = [];

    public IEnumerable<(string Path, byte[] Bytes)> Files =>
        _fragments.Select((fragment, index) => (PathOf(index), fragment.ToArray()));

    public void Add(string url, byte[] archive)
    {
        // An archive is never split. One larger than fragmentSize gets a fragment that exceeds the
        // limit.
        if (_fragments is not [.., var last] || last.Length + archive.Length > fragmentSize)
            _fragments.Add(last = new MemoryStream());

        // The fragment index fills the upper 32 bits and the offset the lower: offset 16 in
        // fragment 1 is 4294967312. It is taken before the write, while the length is still the
        // archive's start.
        _locations.Add((url, (long)(_fragments.Count - 1) << 32 | last.Length));
        last.Write(archive);
    }

    public void AddAbsent(string url) => _locations.Add((url, NotInPackage));

    public byte[] OffsetTable()
    {
        // Built first because its length in bytes is written ahead of it.
        var table = Written(writer =>
        {
            writer.Write(_locations.Count);
            foreach (var (url, location) in _locations)
            {
                writer.Write(url);
                writer.Write(location);
            }
        });

        return Written(writer =>
        {
            writer.Write(_fragments.Count);
            for (var index = 0; index < _fragments.Count; index++)
                writer.Write(PathOf(index));
            writer.Write(table.Length);
            writer.Write(table);
        });
    }

    private static string PathOf(int index) => $"Fragments/{index}.bytes";

    private static byte[] Written(Action<BinaryWriter> write)
    {
        using var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        write(writer);
        return bytes.ToArray();
    }
}
