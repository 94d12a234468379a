/*
 * Builds a package in memory from a content folder and assembly files. Pack makes a new Packer for
 * each call, and Build runs its steps over the fields they share: the manifest nodes, the
 * package's files and the downloads. The order of the steps matters. Archive nodes go in first
 * because dependencies are given as node indexes, the manifest is written once the last node is
 * in, loose files follow the generated ones so that a clash shows, and the digest comes last
 * because it covers the other files.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Text;

namespace Content.Packing;

/// <summary>Turns a content folder and script assemblies into a package. The same input gives the same bytes.</summary>
public sealed class Packer
{
    internal const string OffsetTableFile = "BundleOffsetTable.bytes";

    private const string ChecksumsFile = "OffsetMd5.bytes";
    private const string AssembliesFolder = "Assemblies/";
    private const string LaunchComponent = "HostGame";
    private const string LaunchSettings = "ResourceDevCfg";

    // As the engine reads sources, which have been checked by the time these are read.
    private static readonly JsonDocumentOptions SourceOptions =
        new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly ContentFolder _content;
    /// <summary>
    /// Archives come first, in the order of their list, then assemblies. A node's place is the
    /// index by which its dependants name it, so nothing may be inserted before it or sorted later.
    /// </summary>
    private readonly List<ManifestNode> _nodes = [];
    /// <summary>
    /// Ordinal order fixes the sequence in which AddId hashes the files, whatever order they were
    /// added in.
    /// </summary>
    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, byte[]> _downloads = new(StringComparer.Ordinal);

    private Packer(ContentFolder content) => _content = content;

    /// <exception cref="PackException">A source is bad.</exception>
    public static Package Pack(string contentFolder, IEnumerable<string> assemblyFiles)
    {
        // The content folder is opened inside the try, so its faults come out as a PackException
        // too. An IOException, such as AddAssemblies throws, passes through as it is.
        try
        {
            return new Packer(new ContentFolder(contentFolder)).Build(assemblyFiles);
        }
        catch (ContentException fault)
        {
            throw new PackException([fault.Message]);
        }
    }

    private Package Build(IEnumerable<string> assemblyFiles)
    {
        var archives = _content.Archived
            .GroupBy(source => PackedArchive.PathFor(source.Path))
            .Select(group => new PackedArchive(group.Key, ArchiveWriter.Write([.. group])))
            .ToList();
        var builtIn = _files[BuiltInResources.FileName] = WriteBuiltIn();

        // Dependencies are looked for with the bytes of the built-in archive, so that has to be
        // written before this.
        ListArchives(archives, ContentCheck.FindDependencies(archives, builtIn));
        CheckLaunchSettings();
        PlaceArchives(archives);
        AddAssemblies(assemblyFiles);

        var manifest = new Manifest(_content.Settings.Version, new([.. _nodes]), new([]));
        _files[Package.ManifestFile] = ToJson(manifest);
        PrepareGlyphs();
        AddLooseFiles();
        AddId();
        return new Package(manifest, _files, _downloads);
    }

    // The launch component reads its settings at boot, and the player refuses a game without them; so packing does.
    private void CheckLaunchSettings()
    {
        // Nothing is demanded if there are no scenes, if the first is not a built-in source with a
        // document, if it lacks the component, or if the settings are there.
        if (_content.Settings.SceneIds is not [var first, ..]
            || _content.BuiltIn.FirstOrDefault(source => source.Id == first) is not { Document: { } scene } source
            || !HasProperty(JsonDocument.Parse(scene, SourceOptions).RootElement, LaunchComponent)
            || _content.BuiltIn.Any(IsLaunchSettings))
            return;

        throw new ContentException(
            source.DocumentPath,
            $"its {LaunchComponent} needs a built-in {LaunchSettings} asset, so add {AssetIds.BuiltInFolder}{LaunchSettings}.asset.json");
    }

    private static bool IsLaunchSettings(AssetSource source) =>
        source is { Document: { } document } && Path.ChangeExtension(source.Id, null) == LaunchSettings
        && JsonDocument.Parse(document, SourceOptions).RootElement is { ValueKind: JsonValueKind.Object } root
        && root.TryGetProperty("$type", out var type) && type.ValueEquals(LaunchSettings);

    private static bool HasProperty(JsonElement element, string name) => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().Any(property => property.NameEquals(name) || HasProperty(property.Value, name)),
        JsonValueKind.Array => element.EnumerateArray().Any(item => HasProperty(item, name)),
        _ => false,
    };

    /// <summary>
    /// Scene preparation loads the scenes from an archive, so it is handed the other overload to
    /// write the sources as they stand. The archive that ships is then written from the sources it
    /// returns.
    /// </summary>
    private byte[] WriteBuiltIn() => WriteBuiltIn(ScenePreparation.Prepare(_content.BuiltIn, WriteBuiltIn));

    private byte[] WriteBuiltIn(IReadOnlyList<AssetSource> builtIn)
    {
        var sceneList = Encoding.UTF8.GetBytes(string.Join('\n', _content.Settings.SceneIds));
        return ArchiveWriter.Write([.. builtIn, new AssetSource(PackagedScenes.ListId, sceneList, null)]);
    }

    private void ListArchives(List<PackedArchive> archives, ILookup<string, string> dependencies)
    {
        // A position in the list equals a node index only because _nodes is still empty here.
        // Dependencies at positions 4 and 1 become [1, 4]; an archive without any gets an empty
        // array, as a lookup has no missing keys.
        var indexes = archives.Index().ToDictionary(pair => pair.Item.Path, pair => pair.Index);
        foreach (var archive in archives)
        {
            int[] needed = [.. dependencies[archive.Path].Select(path => indexes[path]).Order()];
            _nodes.Add(ManifestNode.Describe(archive.Id, archive.Url, archive.Bytes, needed));
        }
    }

    private void PlaceArchives(List<PackedArchive> archives)
    {
        var fragments = new FragmentWriter(_content.Settings.FragmentSize);
        List<object> checksums = [];
        // Pairs by position, so this relies on _nodes holding the archives' nodes in the same
        // order, with no assembly before them.
        foreach (var (archive, node) in archives.Zip(_nodes))
        {
            if (_content.Settings.IsDownloaded(archive.Path))
            {
                // The offset table still names a downloaded archive, but as absent; the checksums
                // and their count leave it out.
                fragments.AddAbsent(node.Url);
                _downloads[node.ServerPath] = archive.Bytes;
            }
            else
            {
                fragments.Add(node.Url, archive.Bytes);
                checksums.Add(new { F = node.Url, M = node.Md5 });
            }
        }

        foreach (var (path, bytes) in fragments.Files)
            _files[path] = bytes;
        _files[OffsetTableFile] = fragments.OffsetTable();
        _files[ChecksumsFile] = ToJson(new { RealCount = checksums.Count, Md5List = checksums });
    }

    private void AddAssemblies(IEnumerable<string> files)
    {
        foreach (var file in files.OrderBy(Path.GetFileName, StringComparer.Ordinal))
        {
            var (url, bytes) = (AssembliesFolder + Path.GetFileName(file), File.ReadAllBytes(file));
            // Only the file name is kept, so a/Game.dll and b/Game.dll both become
            // Assemblies/Game.dll: equal bytes are listed once, different ones stop the packing.
            if (_files.TryAdd(url, bytes))
                _nodes.Add(ManifestNode.Describe(url, url, bytes, []));
            else if (!_files[url].AsSpan().SequenceEqual(bytes))
                throw new IOException($"Two different assemblies are called {Path.GetFileName(file)}.");
        }
    }

    // The labels' texts in the content, drawn now so that the game does not draw them at its start. Texts that scripts make
    // are drawn as they are needed, as are those of a font that is not installed here.
    private void PrepareGlyphs()
    {
        var texts = _content.BuiltIn.Concat(_content.Archived).Select(source => source.Document).OfType<byte[]>()
            .SelectMany(document => TextsIn(JsonDocument.Parse(document, SourceOptions).RootElement));
        // Runes keep a surrogate pair together as one code point. On a null result no glyph file
        // is added.
        if (PreparedGlyphs.Prepare(texts.SelectMany(text => text.EnumerateRunes()).Select(rune => rune.Value)) is { } glyphs)
            _files[PreparedGlyphs.FileName] = glyphs;
    }

    /// <summary>
    /// Takes a string under the exact key "text" and searches whatever else it meets, so
    /// {"text":"Hi","a":[{"text":"Go"}]} gives Hi and Go.
    /// </summary>
    private static IEnumerable<string> TextsIn(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject().SelectMany(property =>
            property is { Name: "text", Value.ValueKind: JsonValueKind.String } ? [property.Value.GetString()!] : TextsIn(property.Value)),
        JsonValueKind.Array => element.EnumerateArray().SelectMany(TextsIn),
        _ => [],
    };

    private void AddLooseFiles()
    {
        // The manifest is already serialised, so loose files ship without a node in it.
        foreach (var (path, bytes) in _content.LooseFiles)
        {
            if (!_files.TryAdd(path, bytes))
                throw new ContentException(ContentFolder.LooseFolder + path, "the package has a file of that name already");
        }
    }

    // Each file's path and length go in before its bytes, so that no two packages of different files give the same input.
    private void AddId()
    {
        if (_files.ContainsKey(Package.IdFile))
            throw new ContentException(ContentFolder.LooseFolder + Package.IdFile, "the packer writes a file of that name");

        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[sizeof(long)];
        // Downloads are not hashed themselves, but the manifest among these files holds the MD5 of
        // each.
        foreach (var (path, bytes) in _files)
        {
            digest.AppendData(Encoding.UTF8.GetBytes(path + '\0'));
            BinaryPrimitives.WriteInt64LittleEndian(length, bytes.LongLength);
            digest.AppendData(length);
            digest.AppendData(bytes);
        }

        _files[Package.IdFile] = Encoding.ASCII.GetBytes(Convert.ToHexStringLower(digest.GetHashAndReset()));
    }

    /// <summary>
    /// The web options write camel-case names, RealCount as realCount, and PackageReader reads the
    /// manifest with the same options.
    /// </summary>
    private static byte[] ToJson<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, JsonSerializerOptions.Web);
}
