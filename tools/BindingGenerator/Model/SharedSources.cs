using System.Text.RegularExpressions;

namespace BindingGenerator;

/// <summary>
/// Self-contained source files that the scripts compile too, under their own namespace. Their types need no generated twin,
/// and their maths runs without crossing the boundary.
/// </summary>
internal sealed partial class SharedSources(SourceFile[] files)
{
    private readonly HashSet<string> _typeNames =
    [
        .. from file in files
           let nameSpace = NamespaceLine().Match(file.Text).Groups["name"].Value
           from declaration in TypeDeclaration().Matches(file.Text)
           select $"{nameSpace}.{declaration.Groups["name"].Value}",
    ];

    public bool Declare(Type type) => _typeNames.Contains(CSharp.DottedName(TypeKeys.LabelledType(type)));

    public IEnumerable<SourceFile> ForScripts() => files.Select(file => new SourceFile(
        $"Shared.{Path.GetFileNameWithoutExtension(file.Path)}.g.cs",
        CodeWriter.Header + NamespaceLine().Replace(file.Text, "namespace Host_${name};")));

    [GeneratedRegex(@"^namespace (?<name>[\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^public (?:\w+ )*(?:struct|class|enum|interface) (?<name>\w+)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();
}
