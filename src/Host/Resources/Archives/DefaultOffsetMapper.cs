using Kestrane.IO;

namespace Kestrane.Utils;

/// <summary>The package's offset table: for each archive, a fragment file and the place in it.</summary>
internal sealed class DefaultOffsetMapper : IBundleFileMapper
{
    private const long NotInPackage = -1;
    private const int SmallestEntry = 1 + sizeof(long);

    private readonly string[]? _fragmentPathList;
    private readonly Dictionary<string, long> _offsetTable;

    /// <exception cref="InvalidDataException">The table is malformed.</exception>
    public DefaultOffsetMapper(SearchPath? searchPath, string[]? fragmentsList, byte[]? offsetTableBytes)
    {
        (this.searchPath, _fragmentPathList) = (searchPath, fragmentsList);
        _offsetTable = fragmentsList is null && offsetTableBytes is null ? [] : Parse(offsetTableBytes ?? [], ReadTable);
    }

    public SearchPath? searchPath { get; }

    /// <summary>The fragment files that the archives lie in, relative to the package.</summary>
    public IReadOnlyList<string> fragmentPaths => _fragmentPathList ?? [];

    /// <summary>Reads the whole file: the fragment list, then the table.</summary>
    /// <exception cref="InvalidDataException">The file is malformed.</exception>
    public static DefaultOffsetMapper FromFile(SearchPath? searchPath, byte[] bytes) => Parse(bytes, reader =>
    {
        var fragments = new string[ReadCount(reader, smallestItem: 1)];
        for (var i = 0; i < fragments.Length; i++)
            fragments[i] = reader.ReadString();

        var table = reader.ReadBytes(ReadCount(reader, smallestItem: 1));
        return new DefaultOffsetMapper(searchPath, fragments is [] ? null : fragments, table is [] ? null : table);
    });

    public void GetFileInfo(string relativePath, out string mappingRelativePath, out int offset)
    {
        (mappingRelativePath, offset) = (relativePath, -1);
        if (!_offsetTable.TryGetValue(relativePath, out var location) || location == NotInPackage)
            return;

        offset = (int)location;
        if (_fragmentPathList is not null)
            mappingRelativePath = _fragmentPathList[FragmentOf(location)];
    }

    private Dictionary<string, long> ReadTable(BinaryReader reader)
    {
        var count = ReadCount(reader, SmallestEntry);
        var table = new Dictionary<string, long>(count);
        for (var i = 0; i < count; i++)
        {
            var (url, location) = (reader.ReadString(), reader.ReadInt64());
            if (location != NotInPackage && FragmentOf(location) >= _fragmentPathList?.Length)
                throw Malformed($"{url} lies in a fragment that is not listed");
            if (!table.TryAdd(url, location))
                throw Malformed($"{url} is listed twice");
        }

        return table;
    }

    private static uint FragmentOf(long location) => (uint)(location >>> 32);

    private static int ReadCount(BinaryReader reader, int smallestItem)
    {
        var count = Math.Max(reader.ReadInt32(), 0);
        var bytesLeft = reader.BaseStream.Length - reader.BaseStream.Position;
        return count <= bytesLeft / smallestItem ? count : throw Malformed("it is shorter than it claims");
    }

    private static T Parse<T>(byte[] bytes, Func<BinaryReader, T> read)
    {
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
            return read(reader);
        }
        catch (Exception error) when (error is IOException or FormatException)
        {
            throw Malformed(error.Message);
        }
    }

    private static InvalidDataException Malformed(string why) => new($"The archive offset table is malformed: {why}");
}
