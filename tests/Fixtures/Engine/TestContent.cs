using System.Text;
using Content.Packing;
using Engine;

namespace Fixtures;

/// <summary>
/// A content folder that a test writes and the real packer packs. Paths start with "assets/", "builtin/" or "files/".
/// </summary>
public sealed class TestContent(EngineTest test)
{
    private readonly string _folder = $"content-{Path.GetRandomFileName()}";

    public string SourcePath => test.Folder[_folder];

    /// <summary>
    /// Where <see cref="Install"/> puts the archives that stay out of the package: a folder for a <see cref="TestServer"/>.
    /// </summary>
    public string DownloadsPath => test.Folder["downloads"];

    public TestContent Add(string path, string text) => Add(path, Encoding.UTF8.GetBytes(text));

    public TestContent Add(string path, byte[] bytes)
    {
        test.Folder.Write(Path.Join(_folder, path), bytes);
        return this;
    }

    public Package Pack(params string[] assemblyFiles) => Packer.Pack(SourcePath, assemblyFiles);

    /// <summary>
    /// Packs into the test's package folder, over whatever is there, and makes the engine forget the package it had.
    /// </summary>
    public Package Install(params string[] assemblyFiles)
    {
        var package = Pack(assemblyFiles);
        AssetLibrary.CloseCurrent();
        foreach (var (path, bytes) in package.Files)
            AtomicFile.Write(Path.Join(test.PackagePath, path), bytes);
        foreach (var (path, bytes) in package.Downloads)
            AtomicFile.Write(Path.Join(DownloadsPath, path), bytes);
        return package;
    }

    /// <summary>
    /// The bytes of an archive that holds these text files or documents, unchecked. Paths are as for
    /// <see cref="Add(string, string)"/>.
    /// </summary>
    public static byte[] ArchiveOf(params (string Path, string Text)[] sources) =>
        ArchiveWriter.Write([.. sources.Select(source => ToSource(source.Path, Encoding.UTF8.GetBytes(source.Text)))]);

    /// <summary>The bytes of an archive that holds one file and its settings, unchecked.</summary>
    public static byte[] ArchiveOf(string path, byte[] file, string settings) =>
        ArchiveWriter.Write([new AssetSource(path, file, Encoding.UTF8.GetBytes(settings))]);

    private static AssetSource ToSource(string path, byte[] bytes) =>
        AssetSource.IsDocument(path) ? new(Path.ChangeExtension(path, null), null, bytes) : new(path, bytes, null);
}
