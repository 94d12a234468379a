using Engine;

namespace Content.Packing;

/// <summary>
/// Loads every asset and scene exactly as the player will, to find what is wrong with them and what depends on what.
/// </summary>
internal static class ContentCheck
{
    /// <summary>For the path of each archive, the paths of the other archives that it refers to.</summary>
    /// <exception cref="PackException"/>
    public static ILookup<string, string> FindDependencies(IEnumerable<PackedArchive> archives, byte[] builtIn)
    {
        HashSet<(string From, string To)> references = [];
        using var library = new AssetLibrary(owner => new Archive(owner, Open(builtIn), BuiltInResources.FileName))
        {
            ReferenceFollowed = (from, to) => references.Add((PackedArchive.PathFor(from), PackedArchive.PathFor(to))),
        };
        foreach (var archive in archives)
            library.Add(Open(archive.Bytes), archive.Path);

        // An asset also fails with the fault of any that it refers to.
        var faults = library.All.SelectMany(archive => archive.Ids.Select(id => FaultOf(archive, id)))
            .OfType<string>()
            .Distinct()
            .ToList();
        if (faults.Count > 0)
            throw new PackException([.. faults.Order(StringComparer.Ordinal)]);

        return references
            .Where(reference => reference.From != reference.To && !AssetIds.IsBuiltIn(reference.To))
            .ToLookup(reference => reference.From, reference => reference.To);
    }

    private static ArchiveFile Open(byte[] bytes) => ArchiveFile.Open(new MemoryStream(bytes), 0);

    private static string? FaultOf(Archive archive, string id)
    {
        try
        {
            if (AssetIds.HasExtension(id, AssetIds.SceneExtension) && archive == archive.Library.BuiltIn)
                ContentLoad.Scene(archive.Library, archive.ReadSource(id));
            else if (archive.Loaded(id) is null)
                ContentLoad.Asset(archive, archive.ReadSource(id));
            return null;
        }
        catch (ContentException fault)
        {
            return fault.Message;
        }
    }
}
