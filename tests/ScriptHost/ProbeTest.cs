using System.Reflection;
using System.Runtime.Loader;
using BindingGenerator;

namespace ScriptHostTests;

/// <summary>
/// Runs scripts against bindings generated for the types in Probes. The script host binds the first registry that it finds,
/// once for the process, so every test here that starts it derives from this class.
/// </summary>
public abstract class ProbeTest : ScriptTest
{
    private static readonly byte[] Interface;
    private static readonly Assembly HostSide;

    static ProbeTest()
    {
        using var manifest = new StreamReader(typeof(Echo).Assembly.GetManifestResourceStream("Probes.bindings")!);
        Generated = Generate(manifest.ReadToEnd());

        Type[] referenced = [typeof(Echo), typeof(Engine.Log), typeof(KX_MonoEnv), typeof(KX_MonoDLL)];
        var hostSide = ScriptCompiler.Compile(
            "ProbeBindings",
            Generated.Host.Select(file => file.Text),
            referenced.Select(type => File.ReadAllBytes(type.Assembly.Location)));
        HostSide = AssemblyLoadContext.Default.LoadFromStream(new MemoryStream(hostSide));
        Interface = ScriptCompiler.Compile(
            "ScriptInterface",
            [.. Generated.Scripts.Select(file => file.Text)],
            [new ScriptImages()["KX_MonoLib"]]);
    }

    protected ProbeTest()
    {
        Images["ScriptInterface"] = Interface;
        Images.Usings.Add("Host_Probes");
    }

    internal static GeneratedCode Generated { get; }

    protected static int HandleCount => KX_MonoEnv.pool.reverseMap.Count;

    internal static GeneratedCode Generate(string manifest) =>
        Generate(manifest, typeof(Echo).Assembly.Location, typeof(Engine.Log).Assembly.Location);

    /// <summary>Binds the assemblies in those files, which can refer to any assembly that the tests have.</summary>
    internal static GeneratedCode Generate(string manifest, params string[] assemblies)
    {
        using var host = new HostMetadata(assemblies, Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll"));
        return Generator.Run([new SourceFile("test.bindings", manifest)], host, []);
    }

    /// <summary>Calls generated host code as a script could not: with any handle or pointer.</summary>
    protected static object? CallGenerated(string className, string method, params object?[] args) =>
        HostSide.GetType($"KX_MonoStaticWrap.{className}", throwOnError: true)!
            .GetMethod(method, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)!
            .Invoke(null, BindingFlags.DoNotWrapExceptions, null, args, null);

    protected void AssertErrors(params string[] beginnings)
    {
        var errors = Logged.TakeErrors();
        Assert.Equal(beginnings, errors.Select((error, i) =>
            i < beginnings.Length && error.StartsWith(beginnings[i], StringComparison.Ordinal) ? beginnings[i] : error));
    }
}
