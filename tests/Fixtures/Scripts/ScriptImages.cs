using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Fixtures;

/// <summary>
/// Script assemblies by name, starting with the real "KX_MonoLib" and "ScriptInterface". They can also be served.
/// </summary>
public sealed partial class ScriptImages : Dictionary<string, byte[]>
{
    private const string Prelude = """
        using System.Runtime.CompilerServices;

        namespace Host { }
        namespace Host_Engine { }

        static class Check
        {
            public static void That(bool holds, [CallerArgumentExpression(nameof(holds))] string claim = null)
            {
                if (!holds)
                    throw new Exception($"Not true: {claim}");
            }

            public static void Equal<T>(
                T expected, T actual, [CallerArgumentExpression(nameof(actual))] string what = null) =>
                That(Equals(expected, actual), $"{what} is {expected}; it is {actual}");
        }
        """;

    private static readonly string[] BuiltNames = ["KX_MonoLib", "ScriptInterface"];

    private byte[] _served = [];

    public ScriptImages() : base(BuiltNames.ToDictionary(name => name, ReadBuilt))
    {
    }

    /// <summary>The namespaces that every source compiled here has in scope.</summary>
    public List<string> Usings { get; } =
        ["System", "System.Collections.Generic", "System.IO", "System.Linq", "Host", "Host_Engine", "KX_Mono"];

    /// <summary>
    /// Compiles a whole source file against the other images and keeps the result. It can use <c>Check.That</c> and
    /// <c>Check.Equal</c>.
    /// </summary>
    public byte[] Compile(string assemblyName, string source)
    {
        Remove(assemblyName);
        var usings = string.Concat(Usings.Select(used => $"global using {used};\n"));
        return this[assemblyName] = ScriptCompiler.Compile(assemblyName, [usings + Prelude, source], Values);
    }

    /// <summary>Compiles members, which may follow some using directives, as the static class Script.</summary>
    public byte[] CompileMembers(string assemblyName, string members)
    {
        var usings = string.Concat(UsingDirective().Matches(members).Select(match => match.Value + "\n"));
        return Compile(
            assemblyName, $"{usings}public static unsafe class Script\n{{\n{UsingDirective().Replace(members, "")}\n}}");
    }

    /// <summary>An image loader for <c>KX_MonoEnv.Init</c>.</summary>
    public unsafe nint Serve(string assemblyName, string culture, out uint size)
    {
        size = 0;
        if (!TryGetValue(assemblyName, out var image))
            return 0;

        _served = GC.AllocateUninitializedArray<byte>(image.Length, pinned: true);
        image.CopyTo(_served, 0);
        size = (uint)image.Length;
        return (nint)Unsafe.AsPointer(ref _served[0]);
    }

    private static byte[] ReadBuilt(string name)
    {
        using var resource = typeof(ScriptImages).Assembly.GetManifestResourceStream(name)!;
        var image = new byte[resource.Length];
        resource.ReadExactly(image);
        return image;
    }

    [GeneratedRegex(@"^using (static |\w+ = )?[\w.]+;$", RegexOptions.Multiline)]
    private static partial Regex UsingDirective();
}
