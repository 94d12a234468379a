namespace BindingGenerator;

/// <summary>A text that is read or written: a manifest, a shared source or a generated file.</summary>
internal sealed record SourceFile(string Path, string Text)
{
    public static SourceFile Read(string path) => new(path, File.ReadAllText(path));
}
