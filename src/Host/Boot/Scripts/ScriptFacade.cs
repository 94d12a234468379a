using Engine;
using Kestrane.Schedule;
using KX_Mono;

/// <summary>
/// The host's one way into the scripts: starts and stops them, ticks their environment and calls their static methods.
/// </summary>
public class ScriptFacade
{
    private static ScriptFacade? _instance;

    private int _scriptTickUpdator = -1;

    static ScriptFacade() => ProcessState.Register(() => _instance = null);

    [AcquireOnce]
    public static ScriptFacade instance => _instance ??= new ScriptFacade();

    /// <summary>
    /// Starts the environment and loads the assemblies in order. <see cref="Cleanup"/> must come before the next start.
    /// </summary>
    public void InitializeAndStartup(IScriptConfig config, string[] assemblyNames)
    {
        KX_MonoEnv.Init(config.libraryDirectory, config.configDirectory, config.overrideConfig, config.imageLoadFunc);
        foreach (var name in assemblyNames)
            KX_MonoEnv.LoadAssembly(name);
        _scriptTickUpdator = GlobalScheduler.AddFrameLimitUpdator(1, OnUpdate);
    }

    /// <summary>Does nothing while the scripts are not running. A class in no namespace has the empty one.</summary>
    public void InvokeStaticMethod(
        string assemblyName, string nameSpace, string className, string methodName, params object?[]? args) =>
        KX_MonoEnv.InvokeMonoStaticMethod(assemblyName, nameSpace, className, methodName, args);

    /// <summary>The default value for a null result, and while the scripts are not running.</summary>
    public T? InvokeStaticMethodRet<T>(
        string assemblyName, string nameSpace, string className, string methodName, params object?[]? args)
    {
        var result = KX_MonoEnv.InvokeMonoStaticMethod(assemblyName, nameSpace, className, methodName, args);
        return result == 0 ? default : KX_MonoHelper.GetGenericReturn<T>(result);
    }

    /// <summary>Unloads the script domain; the runtime itself stays up.</summary>
    public void Cleanup()
    {
        GlobalScheduler.RemoveLimitUpdator(ref _scriptTickUpdator);
        KX_MonoEnv.Cleanup(quit: false);
    }

    private void OnUpdate(object? param) => KX_MonoEnv.Tick();
}
