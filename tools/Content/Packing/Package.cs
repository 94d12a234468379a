namespace Content.Packing;

/// <summary>A packed game, not yet on disk.</summary>
/// <param name="Files">The package's files, by their path in it.</param>
/// <param name="Downloads">The archives that stay out of it, by their path below the content server's base address.</param>
public sealed record Package(
    Manifest Manifest, IReadOnlyDictionary<string, byte[]> Files, IReadOnlyDictionary<string, byte[]> Downloads)
{
    public const string ManifestFile = "AssetConfig.bytes";

    /// <summary>
    /// The digest of every other file of the package, in hexadecimal: what an installed game tells one package from another by,
    /// so that an update made over one build is not kept over a rebuild of the same version.
    /// </summary>
    public const string IdFile = "PackageId.bytes";

    /// <summary>
    /// Replaces the package in a folder once the new one is whole, and adds the downloads to theirs: their names carry their
    /// version, and older packages may still ask for older ones.
    /// </summary>
    /// <exception cref="IOException">The folder holds something other than a package.</exception>
    public void WriteTo(string packageFolder, string downloadsFolder)
    {
        packageFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(packageFolder));
        var exists = Directory.Exists(packageFolder);
        var isOccupied = exists && Directory.EnumerateFileSystemEntries(packageFolder).Any();
        if (isOccupied && !File.Exists(Path.Join(packageFolder, ManifestFile)))
            throw new IOException($"{packageFolder} is not empty and holds no package; choose another folder.");

        var staged = $"{packageFolder}.{Path.GetRandomFileName()}";
        try
        {
            WriteFiles(Files, staged);
            if (exists)
                Directory.Delete(packageFolder, recursive: true);
            Directory.Move(staged, packageFolder);
        }
        finally
        {
            if (Directory.Exists(staged))
                Directory.Delete(staged, recursive: true);
        }

        WriteFiles(Downloads, downloadsFolder);
    }

    private static void WriteFiles(IReadOnlyDictionary<string, byte[]> files, string folder)
    {
        foreach (var (path, bytes) in files)
        {
            var file = Path.Join(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
        }
    }
}
