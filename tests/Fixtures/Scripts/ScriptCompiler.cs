/*
 * Compiles C# sources to the bytes of a library, which ScriptImages keeps and serves to a script
 * domain. Compile parses the sources, references the runtime's System libraries and the caller's
 * images, and emits into memory. Errors leave as one exception, in which Describe quotes the
 * source line of each.
 */
using System.Runtime.InteropServices;
using KX_Mono;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Fixtures;

/// <summary>Compiles C# in memory, against the class library and the images that it is given.</summary>
public static class ScriptCompiler
{
    private static readonly CSharpParseOptions Language = new(LanguageVersion.Preview);

    /// <summary>
    /// A library that ClassLibrary does not contain is left out, so a source that needs it already
    /// fails to compile. The list is built once and shared by later calls.
    /// </summary>
    private static readonly MetadataReference[] Framework =
    [
        .. from path in Directory.EnumerateFiles(RuntimeEnvironment.GetRuntimeDirectory(), "System*.dll")
           where !path.Contains(".Native", StringComparison.Ordinal)
           where ClassLibrary.Contains(new System.Reflection.AssemblyName(Path.GetFileNameWithoutExtension(path)))
           select MetadataReference.CreateFromFile(path),
    ];

    public static byte[] Compile(string assemblyName, IEnumerable<string> sources, IEnumerable<byte[]> references)
    {
        var compilation = CSharpCompilation.Create(
            assemblyName,
            sources.Select(source => CSharpSyntaxTree.ParseText(source, Language)),
            [.. Framework, .. references.Select(image => MetadataReference.CreateFromImage(image))],
            new CSharpCompilationOptions(
                OutputKind.DynamicallyLinkedLibrary, optimizationLevel: OptimizationLevel.Release, allowUnsafe: true));

        using var output = new MemoryStream();
        // Warnings are dropped here, so they never fail a compilation.
        var errors = compilation.Emit(output).Diagnostics.Where(found => found.Severity == DiagnosticSeverity.Error).ToList();
        return errors.Count == 0
            ? output.ToArray()
            : throw new InvalidOperationException(
                $"{assemblyName} does not compile:\n{string.Join('\n', errors.Take(20).Select(Describe))}");
    }

    private static string Describe(Diagnostic error)
    {
        // An error that belongs to no source has no tree; line is then null and just the id and
        // message appear.
        var line = error.Location.SourceTree?.GetText().Lines[error.Location.GetLineSpan().StartLinePosition.Line];
        return $"{error.Id}: {error.GetMessage()}\n    {line?.ToString().Trim()}";
    }
}
