using Engine;

namespace KX_Mono;

// Lazy registration: a host type's internal calls are added when either side first needs the type.
public static partial class KX_MonoEnv
{
    private const string RegistryName = "KX_MonoStaticWrap.AutoStaticCodeRegister";
    private const string RegistryAssembly = "Kestrane.Bindings";
    private const string StreamName = "System.IO.Stream";

    private static readonly Dictionary<string, (RegisterState State, Type? HostType)> _registeredTypes = [];

    private static GetHostToMonoInfoDele? _getHostToMonoInfoFunc;
    private static DelegateAdapterFactory? _deleAdapterCreateFunc;
    private static TypeKeys _keys = new(_ => null);
    private static TypeRegister? _register;

    public delegate void GetHostToMonoInfoDele(string hostTypeName, ref HostToMonoInfo info);

    /// <summary>The outcome of a registration, which holds until the scripts restart.</summary>
    public enum RegisterState
    {
        Wrapped,
        Reflection,
        MissingHost,
        MissingScript,
    }

    /// <summary>The name under which the registry knows a host type.</summary>
    public static string KeyOf(Type type) => _keys.Of(type);

    [MonoPInvokeCallback]
    public static RegisterState RegisterScriptClass(nint hostTypeFullNamePtr, nint scriptTypeObj)
    {
        try
        {
            var info = new HostToMonoInfo { monoClassPtr = KX_MonoDLL.GetMonoClassByTypeObj(scriptTypeObj) };
            RegisterScriptClassChecked(KX_MonoDLL.GetStringFromMonoString(hostTypeFullNamePtr)!, ref info);
            return info.registerState;
        }
        catch (Exception error)
        {
            // Not the zero value, which would tell the scripts that the type is wrapped.
            Log.Exception(error);
            return RegisterState.MissingHost;
        }
    }

    /// <summary>Registers the name unless that was done before; either way the record comes back complete.</summary>
    public static void RegisterScriptClassChecked(string hostTypeFullName, ref HostToMonoInfo info)
    {
        lock (_classCacheLocker)
        {
            if (_registeredTypes.TryGetValue(hostTypeFullName, out var recorded))
            {
                // Several script classes may carry one name: a delegate type and its adapter do.
                info.registerState = recorded.State;
                info.hostType ??= _scriptCls2HostTypeMap.GetValueOrDefault(info.monoClassPtr) ?? recorded.HostType;
                if (info is { hostType: { } type, monoClassPtr: 0 })
                    info.monoClassPtr = (nint)_hostType2ScriptClsMap.GetValueOrDefault(type);

                return;
            }
        }

        RegisterScriptClassImpl(hostTypeFullName, ref info);
    }

    public static void RegisterScriptClassImpl(string hostTypeFullName, ref HostToMonoInfo info)
    {
        if (hostTypeFullName == StreamName || info.hostType == typeof(Stream))
        {
            info.hostType = typeof(Stream);
            info.monoClassPtr = KX_MonoDLL.GetMonoClassByName(SupportNamespace, "NativeStreamAdaptor");
            info.registerFunc = StreamAdaptor.RegistInternalCalls;
            hostTypeFullName = StreamName;
        }
        else
        {
            _getHostToMonoInfoFunc?.Invoke(hostTypeFullName, ref info);
            info.hostType ??= _register?.GetType(hostTypeFullName);
        }

        lock (_classCacheLocker)
        {
            if (!_registeredTypes.TryGetValue(hostTypeFullName, out var recorded))
                _registeredTypes[hostTypeFullName] = recorded = (Register(hostTypeFullName, info), info.hostType);

            info.registerState = recorded.State;
        }
    }

    private static RegisterState Register(string name, HostToMonoInfo info)
    {
        info.registerFunc?.Invoke(info.monoClassPtr);
        if (info.monoClassPtr == 0)
            return RegisterState.MissingScript;

        _scriptHostTypeNameCacheMap.TryAdd(info.monoClassPtr, name);
        if (info.hostType is not { } type)
            return RegisterState.MissingHost;

        if (info.originalMonoClassAddr != 0)
            _scriptCls2HostTypeMap.TryAdd(info.originalMonoClassAddr, type);

        _scriptCls2HostTypeMap.TryAdd(info.monoClassPtr, type);
        if (KX_MonoDLL.CanHoldHostValue(info.monoClassPtr))
            MapToNewerClass(type, info.monoClassPtr);

        return info.registerFunc is null ? RegisterState.Reflection : RegisterState.Wrapped;
    }

    private static void MapToNewerClass(Type type, nint scriptClass)
    {
        if (_hostType2ScriptClsMap.TryGetValue(type, out var mapped) && mapped != scriptClass)
        {
            var newer = scriptClass == _scriptUnknownTypeClsPtr ? "UnknownType" : KX_MonoDLL.GetFullNameByClassPtr(scriptClass);
            Log.Error($"{type.FullName} already initialized by {newer}");
        }

        _hostType2ScriptClsMap[type] = scriptClass;
    }

    private static void BindRegistry()
    {
        // Nothing refers to the generated assembly, so as a rule it has not been loaded yet.
        var registry = AppDomain.CurrentDomain.GetAssemblies()
            .Where(assembly => !assembly.IsCollectible)
            .Select(assembly => assembly.GetType(RegistryName))
            .FirstOrDefault(type => type is not null) ?? Type.GetType($"{RegistryName}, {RegistryAssembly}");
        if (registry is null)
        {
            Log.Info("Can't find " + RegistryName);
            return;
        }

        _getHostToMonoInfoFunc = Bind<GetHostToMonoInfoDele>("InvokeICallRegistFunc");
        _deleAdapterCreateFunc = Bind<DelegateAdapterFactory>("DelegateAdapterCreateFunc");
        _keys = new TypeKeys(Bind<Func<string, string?>>("AssemblyLabelOf"));

        T Bind<T>(string method) where T : Delegate => (T)Delegate.CreateDelegate(typeof(T), registry, method);
    }

    /// <summary>What the environment and the registry know of one host type; each fills in what the other left empty.</summary>
    public struct HostToMonoInfo
    {
        public Type? hostType;

        /// <summary>Adds the wrapper's internal calls; null for a type without a wrapper.</summary>
        public Action<nint>? registerFunc;

        public nint monoClassPtr;
        public RegisterState registerState;

        /// <summary>For an adapter class, the interface or abstract class that it stands for.</summary>
        public long originalMonoClassAddr;
    }
}
