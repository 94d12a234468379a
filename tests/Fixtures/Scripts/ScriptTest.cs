using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Engine;
using KX_Mono;

namespace Fixtures;

/// <summary>The base of tests that run real script code, in a real script domain, against the generated bindings.</summary>
public abstract class ScriptTest(Func<EngineOptions, EngineOptions>? configure = null) : HostTest(configure)
{
    public const string ScriptAssembly = "ScriptProj";

    public ScriptImages Images { get; } = new();

    /// <summary>
    /// Compiles the members with <see cref="ScriptImages.CompileMembers"/> and starts a new domain with the result.
    /// </summary>
    public void LoadScript(string members)
    {
        Images.CompileMembers(ScriptAssembly, members);
        StartScripts();
    }

    /// <summary>Starts a new domain with the images as they are.</summary>
    public void StartScripts()
    {
        KX_MonoEnv.Init(null, null, null, Images.Serve);
        KX_MonoEnv.LoadAssembly("ScriptInterface");
        KX_MonoEnv.LoadAssembly(ScriptAssembly);
    }

    /// <summary>Runs some statements, which may follow some using directives, in a new domain.</summary>
    public void RunScript(string statements)
    {
        LoadScript($"public static void Run()\n{{\n{statements}\n}}");
        CallScript("Run");
    }

    public void CallScript(string method, params object?[] args) => CallScript<object>(method, args);

    /// <summary>Calls a method of the loaded script. If the script throws, so does this.</summary>
    public T? CallScript<T>(string method, params object?[] args)
    {
        var result = KX_MonoEnv.InvokeMonoStaticMethod(ScriptAssembly, "", "Script", method, args);
        var thrown = Logged.Messages(LogKind.Error).Any(text => text.Contains($" at Script.{method}(", StringComparison.Ordinal));
        return thrown
            ? throw new InvalidOperationException($"The script failed:\n{string.Join('\n', Logged.TakeErrors())}")
            : KX_MonoHelper.GetGenericReturn<T>(result);
    }

    /// <summary>
    /// Unloads the script domain, as a soft restart does, and starts an empty one. Returns the old domain, held weakly, after
    /// collecting for up to ten frames or until it has gone.
    /// </summary>
    public WeakReference RestartScripts()
    {
        var oldDomain = CurrentDomain();
        KX_MonoEnv.Cleanup();
        LoadScript("");
        for (var i = 0; i < 10 && oldDomain.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Step();
        }

        return oldDomain;
    }

    /// <summary>Collects what neither side holds any more, and lets the script host notice.</summary>
    public static void CollectAndTick()
    {
        // The first tick lets go of the results of earlier calls.
        KX_MonoEnv.Tick();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        KX_MonoEnv.Tick();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference CurrentDomain() =>
        new(AssemblyLoadContext.All.Single(context => context.IsCollectible), trackResurrection: true);
}
