using System.Collections.Concurrent;
using Engine;

namespace KX_Mono;

// The two-way mapping between host types and script classes. It is read without the class lock.
public static partial class KX_MonoEnv
{
    private static readonly Lock _classCacheLocker = new();
    private static readonly ConcurrentDictionary<long, Type> _scriptCls2HostTypeMap = [];
    private static readonly ConcurrentDictionary<Type, long> _hostType2ScriptClsMap = [];
    private static readonly ConcurrentDictionary<long, string?> _scriptHostTypeNameCacheMap = [];

    /// <summary>The script class for values of a host type.</summary>
    /// <param name="backupType">The declared type, whose class serves when the type has none of its own.</param>
    public static bool TryGetScriptClsByHostType(Type type, Type? backupType, out nint scriptCls, bool fallback2UnknownClass)
    {
        if (TryGetMappedClass(type, out scriptCls))
            return true;
        if (type.IsEnum)
            return TryGetClassByNamingRule(type, out scriptCls);

        var info = new HostToMonoInfo { hostType = type };
        RegisterScriptClassChecked(KeyOf(type), ref info);
        scriptCls = info.monoClassPtr;
        if (scriptCls != 0)
            return true;

        var backupComesFirst = backupType is { IsInterface: true } or { IsAbstract: true, IsSealed: true };
        if (!backupComesFirst && TryGetClassByNamingRule(type, out scriptCls))
            return true;
        if (backupType is not null)
            return TryGetScriptClsWithBackupType(ref info, type, backupType, out scriptCls);

        scriptCls = fallback2UnknownClass ? _scriptUnknownTypeClsPtr : 0;
        return fallback2UnknownClass;
    }

    public static bool TryGetScriptClsWithBackupType(ref HostToMonoInfo info, Type type, Type backupType, out nint scriptCls)
    {
        if (TryGetMappedClass(backupType, out scriptCls))
        {
            // A type that has a class by the naming rule keeps it for the places where it is not declared as an interface.
            if (!backupType.IsInterface || ClassByNamingRule(type) == 0)
                _hostType2ScriptClsMap.TryAdd(type, scriptCls);

            return true;
        }

        info = new HostToMonoInfo { hostType = backupType };
        RegisterScriptClassChecked(KeyOf(backupType), ref info);
        scriptCls = info.monoClassPtr;

        // A declared type that is reached by reflection has a class but no row.
        return scriptCls != 0 || TryGetClassByNamingRule(backupType, out scriptCls);
    }

    /// <summary>The host type that a script class stands for; null, with an error in the log, when there is none.</summary>
    public static Type? TryGetHostTypeByClassPtr(ref nint classPtr, string? hostFullName = null)
    {
        if (classPtr == 0)
            return null;
        if (_scriptCls2HostTypeMap.TryGetValue(classPtr, out var mapped))
            return mapped;

        var info = new HostToMonoInfo { monoClassPtr = classPtr };
        var name = hostFullName ?? GetHostTypeNameByClassPtr(classPtr);
        if (name is not null)
            RegisterScriptClassChecked(name, ref info);

        if (info.hostType is { } type)
            _scriptCls2HostTypeMap.TryAdd(classPtr, type);
        else
            Log.Error($"Can't find {name ?? KX_MonoDLL.GetFullNameByClassPtr(classPtr)} in host project");

        return info.hostType;
    }

    public static Type? TryConvertToHostType(ref nint scriptTypeObj)
    {
        var scriptClass = KX_MonoDLL.GetMonoClassByTypeObj(scriptTypeObj);
        return TryGetHostTypeByClassPtr(ref scriptClass);
    }

    /// <summary>The name that the class declares, or else the one that the script side works out for it.</summary>
    public static string? GetHostTypeNameByClassPtr(nint clsPtr) => clsPtr == 0 ? null : _scriptHostTypeNameCacheMap.GetOrAdd(
        clsPtr,
        static scriptClass => KX_MonoDLL.GetHostTypeNameByClassPtr((nint)scriptClass, _scriptNativeNameAttrTypeClsPtr)
            ?? KX_MonoDLL.GetReflectionTypeHostFullName(_getRefTypeHostFullNameThunk, (nint)scriptClass));

    private static bool TryGetMappedClass(Type type, out nint scriptClass)
    {
        scriptClass = (nint)_hostType2ScriptClsMap.GetValueOrDefault(type);
        return scriptClass != 0;
    }

    private static bool TryGetClassByNamingRule(Type type, out nint scriptClass)
    {
        scriptClass = ClassByNamingRule(type);
        return scriptClass != 0 && MapBothWays(type, scriptClass) && TryGetMappedClass(type, out scriptClass);
    }

    // The class library's own enumerations and blittable structures are the same types on both sides.
    private static nint ClassByNamingRule(Type type) => type.IsBlittable() && ClassLibrary.Contains(type)
        ? KX_MonoDLL.GetMonoClassByName("", type.FullName)
        : KX_MonoDLL.GetMonoClassByName(type.GetMonoNamespace(), type.GetScriptClassName());

    /// <summary>False when the class is taken: flattened names drop namespaces, so two types can arrive at one.</summary>
    private static bool MapBothWays(Type type, nint scriptClass)
    {
        lock (_classCacheLocker)
        {
            if (_scriptCls2HostTypeMap.GetOrAdd(scriptClass, type) != type)
                return false;

            _hostType2ScriptClsMap.TryAdd(type, scriptClass);
            return true;
        }
    }

    private static void RegisterBaseTypes()
    {
        _scriptSystemTypeClsPtr = KX_MonoDLL.GetMonoClassByName("System", "Type");
        RegisterBaseType<bool>();
        RegisterBaseType<byte>();
        RegisterBaseType<sbyte>();
        RegisterBaseType<short>();
        RegisterBaseType<ushort>();
        RegisterBaseType<int>();
        RegisterBaseType<uint>();
        RegisterBaseType<long>();
        RegisterBaseType<ulong>();
        RegisterBaseType<nint>();
        RegisterBaseType<nuint>();
        RegisterBaseType<char>();
        RegisterBaseType<float>();
        RegisterBaseType<double>();
        RegisterBaseType<Type>();
        RegisterBaseType<Enum>();
        RegisterBaseType<ValueType>();
        RegisterBaseType<string>();
        RegisterBaseType<object>();
        RegisterBaseType<decimal>();
        RegisterBaseType<Exception>();
        RegisterBaseType<Delegate>();
        RegisterBaseType<MulticastDelegate>();
    }

    private static void RegisterBaseType<T>()
    {
        var type = typeof(T);
        var scriptClass = type == typeof(Type)
            ? _scriptSystemTypeClsPtr
            : KX_MonoDLL.GetMonoClassByName(type.Namespace, type.Name);
        if (scriptClass == 0 || !MapBothWays(type, scriptClass))
            Log.Warning($"Register base class {type.Name} failed");
    }

    private static void ForgetClasses()
    {
        lock (_classCacheLocker)
        {
            _scriptCls2HostTypeMap.Clear();
            _hostType2ScriptClsMap.Clear();
            _scriptHostTypeNameCacheMap.Clear();
            _registeredTypes.Clear();
        }
    }
}
