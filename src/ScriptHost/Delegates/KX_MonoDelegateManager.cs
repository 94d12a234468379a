using Engine;
using DelegateKey = (long Class, ulong Hint, long BoundObject);

namespace KX_Mono;

/// <summary>
/// The registry's factory: a host delegate of the named type over a script delegate, or null for an unknown name.
/// </summary>
public delegate Delegate? DelegateAdapterFactory(
    string hostFullName, nint deleAdapterPtr, uint guid, (long, ulong, long) deleHash);

/// <summary>
/// Gives each script delegate one host delegate, so that a handler can be removed again, and keeps the script delegate
/// pinned for as long as the host holds it.
/// </summary>
public sealed class KX_MonoDelegateManager
{
    private const int MaxReflectedParameters = 6;

    // The names that were looked at. No type has an invoker, so there is nothing else to remember of them.
    private static readonly HashSet<string> _nameToMiMap = [];

    private readonly Dictionary<DelegateKey, KX_HostDelegateInfo> _infoMap = [];
    private DelegateAdapterFactory? _deleAdapterCreateFunc;
    private nint _scriptBaseDeleAdapterClsPtr;
    private uint _objId;

    internal int Count => _infoMap.Count;

    public void Initialize(DelegateAdapterFactory? deleAdapterCreateFunc, nint scriptBaseDeleAdapterClsPtr) =>
        (_deleAdapterCreateFunc, _scriptBaseDeleAdapterClsPtr) = (deleAdapterCreateFunc, scriptBaseDeleAdapterClsPtr);

    public Delegate? GetHostDelegate(nint delePtr, string hostTypeFullName, nint deleClsPtr)
    {
        if (delePtr == 0)
            return null;

        KX_MonoDLL.QueryDelegateInfo(delePtr, deleClsPtr, _scriptBaseDeleAdapterClsPtr, out var info);
        if (!info.fromMono)
            return KX_MonoEnv.pool.Get((int)info.hint) as Delegate;

        DelegateKey key = (info.deleCls, info.hint, info.bindObj);
        lock (_infoMap)
        {
            var known = _infoMap.TryGetValue(key, out var entry);
            if (known && entry.reference.TryGetTarget(out var alive))
                return alive;
            if (Create(hostTypeFullName, deleClsPtr, delePtr, ++_objId, key) is not { } made)
                return null;

            entry.UpdateTarget(made, _objId);
            entry.handlePair = known
                ? KX_MonoDLL.ReplacePinedMonoObjectPair(entry.handlePair, delePtr, info.bindObj)
                : KX_MonoDLL.PinedMonoObjectPair(delePtr, info.bindObj);
            _infoMap[key] = entry;
            return made;
        }
    }

    /// <summary>A release for an older guid is ignored: the entry has been given a new host delegate since.</summary>
    public void FreeDelegate((long, ulong, long) deleHash, uint guid)
    {
        KX_HostDelegateInfo entry;
        lock (_infoMap)
        {
            if (!_infoMap.TryGetValue(deleHash, out entry) || entry.guid != guid)
                return;

            _infoMap.Remove(deleHash);
        }

        KX_MonoDLL.FreePinedMonoObjectPair(entry.handlePair, 0, 0, 0);
    }

    /// <summary>Frees every entry. Host delegates that are still held do nothing from now on.</summary>
    public void Cleanup()
    {
        KX_HostDelegateInfo[] entries;
        lock (_infoMap)
        {
            entries = [.. _infoMap.Values];
            _infoMap.Clear();
        }

        foreach (var entry in entries)
        {
            KX_MonoDLL.FreePinedMonoObjectPair(entry.handlePair, 0, 0, 0);
            if (entry.reference.TryGetTarget(out var held))
                (held.Target as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// For a delegate type that the registry does not know. None is bridged; this only says, once, what is wrong with it.
    /// </summary>
    public Delegate? ReflectionCreateDelegate(
        string hostFullName, nint scriptClsPtr, nint deleAdapterPtr, uint guid, (long, ulong, long) deleHash)
    {
        if (KX_MonoEnv.TryGetHostTypeByClassPtr(ref scriptClsPtr, hostFullName) is not { } type)
        {
            Log.Error("Can't find delegate type " + hostFullName);
            return null;
        }

        lock (_nameToMiMap)
        {
            if (!_nameToMiMap.Add(hostFullName))
                return null;
        }

        if (type.GetMethod("Invoke") is not { } invoke)
            Log.Error("Can't find invoke method in delegate type " + type);
        else if (invoke.GetParameters().Length > MaxReflectedParameters)
            Log.Error($"delegate type {type} param count overflow");

        return null;
    }

    private Delegate? Create(string hostTypeFullName, nint deleClsPtr, nint delePtr, uint guid, DelegateKey key)
    {
        var made = _deleAdapterCreateFunc?.Invoke(hostTypeFullName, delePtr, guid, key)
            ?? ReflectionCreateDelegate(hostTypeFullName, deleClsPtr, delePtr, guid, key);

        // A script delegate of another shape would take the trampoline's pointers for addresses.
        if (made is null || KX_MonoDLL.DelegateFits(delePtr, made.GetType()))
            return made;

        (made.Target as IDisposable)?.Dispose();
        return null;
    }

    private struct KX_HostDelegateInfo
    {
        public WeakReference<Delegate> reference;
        public uint guid;
        public ulong handlePair;

        public void UpdateTarget(Delegate target, uint guid)
        {
            (reference ??= new WeakReference<Delegate>(target)).SetTarget(target);
            this.guid = guid;
        }
    }
}
