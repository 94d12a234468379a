using System.Diagnostics.CodeAnalysis;
using Engine;

namespace KX_Mono;

/// <summary>
/// The process-wide script environment: starts and stops the scripts, calls into them and does their housekeeping.
/// Locks, outermost first: release queue, delegate cache, classes, host-object table.
/// </summary>
public static unsafe partial class KX_MonoEnv
{
    private const string SupportAssembly = "KX_MonoLib";
    private const string SupportNamespace = "KX_Mono";
    private const long Stopped = -1;
    private const int _maxCheckPerTick = 20;

    private static readonly ObjectPool _pool = new();
    private static readonly Func<object, bool> _objectValidChecker = ObjectValidCheck;

    private static long _scriptEnvId = Stopped;
    private static long _lastEnvId;
    private static bool _initialized;
    private static int _lastCheckPoint;

    private static nint _scriptSystemTypeClsPtr;
    private static nint _scriptUnknownTypeClsPtr;
    private static nint _scriptNativeNameAttrTypeClsPtr;
    private static nint _scriptBaseDeleAdapterClsPtr;
    private static nint _arrayInstanceMethodThunk;
    private static nint _deleAdapterSetHandleIdThunk;
    private static nint _getRefTypeHostFullNameThunk;

    static KX_MonoEnv()
    {
        RegisterPrimitiveConversions();
        BindRegistry();
        ProcessState.Register(() => Stop(quit: true));
    }

    /// <summary>Gives the bytes of an assembly image, or 0. They are copied before the next image is asked for.</summary>
    public delegate nint ImageLoadCallback(string assemblyName, string culture, out uint size);

    public enum LogLevel
    {
        Log,
        Warning,
        Error,
        Fatal,
    }

    /// <summary>Differs for every start; -1 while stopped.</summary>
    public static long scriptEnvId => _scriptEnvId;

    public static ObjectPool pool => _pool;

    /// <summary>The first assembly since the start that was missing or corrupt, those referred to included.</summary>
    public static string? unloadableAssembly => KX_MonoDLL.GetUnloadableAssembly();

    /// <summary>Starts the runtime with a new script domain, stopping the running one first.</summary>
    public static void Init(string? libPath, string? etcPath, string? configOverride, ImageLoadCallback imageLoadCallback)
    {
        Cleanup();
        lock (_asyncDisposeDelegateQueue)
        {
            ForgetClasses();
            _register = new TypeRegister();
            _pool.Clear();

            var config = string.IsNullOrEmpty(configOverride) ? null : configOverride;
            GlueLogger log = (level, text) => LogCallback((LogLevel)level, text);
            using (StartupTrace.Begin("make the script domain"))
            {
                KX_MonoDLL.InitMono(libPath, etcPath, config, imageLoadCallback.Invoke, log, GCCallback);
                KX_MonoDLL.CreateScriptDomain(SupportAssembly);
            }

            using var binding = StartupTrace.Begin("bind the engine's types and calls");
            RegisterBaseTypes();
            BindSupportLibrary();
            InternalCallList.BuiltIn.Register();

            _initialized = true;
            _scriptEnvId = _lastEnvId = NewEnvironmentId();
        }
    }

    [SuppressMessage("ApiDesign", "RS0030", Justification = "The identity is the local time of the start, not a duration.")]
    private static long NewEnvironmentId() => Math.Max(DateTime.Now.Ticks, _lastEnvId + 1);

    /// <param name="quit">Shuts the runtime down as well, instead of unloading only the script domain.</param>
    public static void Cleanup(bool quit = false)
    {
        Stop(quit);
        Log.Info("Cleanup Over");
    }

    public static void LoadAssembly(string assemblyName)
    {
        using var phase = StartupTrace.Begin("load the assembly", assemblyName);
        if (_initialized)
            KX_MonoDLL.LoadAssemblyByName(assemblyName);
    }

    /// <summary>
    /// Compiles a loaded assembly's methods, and the script methods they call, on spare cores, so that the first calls into
    /// the scripts find them ready.
    /// </summary>
    /// <param name="firstClass">The class that is called first, by its full name: it and what it calls go before the rest.</param>
    public static void WarmUp(string assemblyName, string? firstClass = null)
    {
        if (_initialized)
            KX_MonoDLL.WarmUpAssembly(assemblyName, firstClass);
    }

    public static nint InvokeMonoStaticMethodNoArgs(
        string assemblyName, string nameSpace, string className, string methodName) =>
        _initialized ? KX_MonoDLL.InvokeMonoStaticMethodNoArgs(assemblyName, nameSpace, className, methodName) : 0;

    /// <summary>The result is a script object pointer, good until the next <see cref="Tick"/>.</summary>
    public static nint InvokeMonoStaticMethod(
        string assemblyName, string nameSpace, string className, string methodName, object?[]? args)
    {
        if (!_initialized || args is null or [])
            return InvokeMonoStaticMethodNoArgs(assemblyName, nameSpace, className, methodName);

        var pointers = Array.ConvertAll(args, arg => KX_MonoHelper.GetMonoObjectPtr(arg?.GetType(), null, arg, true));
        fixed (nint* first = pointers)
            return KX_MonoDLL.InvokeMonoStaticMethod(assemblyName, nameSpace, className, methodName, first, pointers.Length);
    }

    /// <summary>
    /// Once a frame: frees the handles and delegates that have died, and sweeps a few slots for destroyed objects.
    /// </summary>
    public static void Tick()
    {
        KX_MonoDLL.GC();
        FreeQueuedDelegates();
        _lastCheckPoint = _pool.Check(_lastCheckPoint, _maxCheckPerTick, _objectValidChecker);
    }

    /// <summary>The proxy bound to a handle. When there can be none the handle is released.</summary>
    public static nint CreateOrFindWeakRefMonoObj(nint clsPtr, int objId, bool isDelegate)
    {
        var proxy = KX_MonoDLL.CreateOrFindWeakRefMonoObj(clsPtr, objId, isDelegate ? _deleAdapterSetHandleIdThunk : 0);
        if (proxy == 0 && objId != 0)
            _pool.Remove(objId);

        return proxy;
    }

    /// <summary>0 without an element type. The glue is asked even then, so that it forgets the handle's dead proxy.</summary>
    public static nint CreateArrayInstance(nint elementScriptSystemType, int handleId, bool blittable) =>
        KX_MonoDLL.CreateArrayInstance(_arrayInstanceMethodThunk, elementScriptSystemType, handleId, blittable);

    [MonoPInvokeCallback(typeof(GlueLogger))]
    internal static void LogCallback(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Log:
                Log.Info(message);
                break;
            case LogLevel.Warning:
                Log.Warning(message);
                break;
            case LogLevel.Error or LogLevel.Fatal:
                Log.Error(message);
                break;
        }
    }

    [MonoPInvokeCallback(typeof(GlueCollectionListener))]
    private static void GCCallback(int hostObjId) => _pool.Remove(hostObjId);

    private static bool ObjectValidCheck(object? obj) => obj is not EngineObject engineObject || engineObject.IsAlive();

    private static void Stop(bool quit)
    {
        lock (_asyncDisposeDelegateQueue)
        {
            if (!_initialized)
                return;

            _initialized = false;
            _asyncDisposeDelegateQueue.Clear();
            _scriptEnvId = Stopped;
            if (quit)
                KX_MonoDLL.CleanupMono();
            else
                KX_MonoDLL.UnloadScriptDomain();

            ForgetClasses();
            _pool.Clear();
            _delegateManager.Cleanup();
        }

        // None of them can run a script again, and nothing that a later domain does can reach them.
        StaticHandlers.RemoveWhere(IsScriptDelegate);
    }

    private static bool IsScriptDelegate(Delegate handler) => handler.Target is KX_MonoDelegateNativeAdapter;

    private static void BindSupportLibrary()
    {
        _scriptBaseDeleAdapterClsPtr = KX_MonoDLL.GetMonoClassByName(SupportNamespace, "DelegateAdapter");
        _scriptUnknownTypeClsPtr = KX_MonoDLL.GetMonoClassByName(SupportNamespace, "UnknownType");
        _scriptNativeNameAttrTypeClsPtr = KX_MonoDLL.GetMonoClassByName(SupportNamespace, "NativeNameAttribute");
        _delegateManager.Initialize(_deleAdapterCreateFunc, _scriptBaseDeleAdapterClsPtr);

        _arrayInstanceMethodThunk = Thunk("NativeUtility", "InstanceArray", 3);
        _deleAdapterSetHandleIdThunk = Thunk("DelegateAdapter", "SetHandleId", 2);
        _getRefTypeHostFullNameThunk = Thunk("NativeUtility", "GetReflectionTypeHostFullName", 1);

        static nint Thunk(string className, string method, int parameters) =>
            KX_MonoDLL.GetMethodThunk(SupportAssembly, SupportNamespace, className, method, parameters);
    }
}
