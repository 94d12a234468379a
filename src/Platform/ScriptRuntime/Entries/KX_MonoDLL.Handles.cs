namespace KX_Mono;

// Handles, bindings and pins.
public static partial class KX_MonoDLL
{
    /// <summary>Below 1 when the object is bound to no handle.</summary>
    public static int GetObjectHostHandleId(nint obj) =>
        PointerTable.Resolve(obj) is { } value && _domain?.Support is { } support ? support.HandleOf(value) : 0;

    /// <summary>The live proxy of a handle, or a new one. After a 0 the host releases the handle.</summary>
    public static nint CreateOrFindWeakRefMonoObj(nint cls, int hostObjId, nint setHandleThunk)
    {
        if (hostObjId < 1 || _domain is not { } domain)
            return 0;
        if (domain.Bindings.Find(hostObjId, MonoGCHandleType.ALL) is { } live)
            return PointerTable.Add(live);

        var proxy = CreateProxy(domain, cls);
        if (proxy is not null && setHandleThunk != 0)
            CallThunk(setHandleThunk, proxy, hostObjId);

        return BindNew(domain, proxy, hostObjId);
    }

    /// <param name="pinned">Makes no difference: a script object is never reached by its address.</param>
    public static bool AddMonoObjGCHandle(nint obj, int hostObjId, bool weak, bool pinned) =>
        _domain is { } domain && Bind(domain, PointerTable.Resolve(obj), hostObjId, weak);

    public static nint GetMonoObjByHostId(int hostObjId, MonoGCHandleType kinds) =>
        PointerTable.Add(_domain?.Bindings.Find(hostObjId, kinds));

    /// <summary>Keeps these very pointers valid until the pair is freed or replaced.</summary>
    public static ulong PinedMonoObjectPair(nint obj1, nint obj2) => _domain?.Pins.Pin(obj1, obj2) ?? 0;

    public static ulong ReplacePinedMonoObjectPair(ulong oldPair, nint obj1, nint obj2)
    {
        // In this order, because the old pair may be all that keeps obj2 valid.
        var pair = PinedMonoObjectPair(obj1, obj2);
        _domain?.Pins.Free(oldPair);
        return pair;
    }

    /// <summary>The pair says all that is needed; the other arguments are not read.</summary>
    public static void FreePinedMonoObjectPair(ulong pair, nint obj1, nint obj2, nint disposeThunk) => _domain?.Pins.Free(pair);

    /// <summary>A new array proxy bound to the handle. After a 0 the host releases the handle.</summary>
    public static nint CreateArrayInstance(nint thunk, nint elementType, int hostObjId, bool blittable)
    {
        if (_domain is not { } domain)
            return 0;

        var proxy = PointerTable.Resolve(elementType) is Type type ? CallThunk(thunk, type, hostObjId, blittable) : null;
        return BindNew(domain, proxy, hostObjId);
    }

    public static void QueryDelegateInfo(nint scriptDelegate, nint deleCls, nint adapterCls, out KX_MonoDelegateInfo info)
    {
        info = default;
        if (PointerTable.Resolve(scriptDelegate) is not { } value || _domain is not { Support: { } support } domain)
            return;

        info.deleCls = domain.ClassOf(value.GetType()).Pointer;

        // Script code holds a host delegate as a delegate over the adapter's Invoke.
        var holder = value is Delegate { HasSingleTarget: true, Target: { } target, Method.Name: "Invoke" } ? target : value;
        if (ClassAt(adapterCls)?.Type.IsInstanceOfType(holder) ?? false)
        {
            info.hint = (uint)support.HandleOf(holder);
        }
        else if (value is Delegate callback)
        {
            info.fromMono = true;
            info.hint = domain.Pins.HintOf(callback, scriptDelegate);
            info.bindObj = domain.Pins.PointerOf(callback.Target);
        }
    }

    private static object? CreateProxy(ScriptDomain domain, nint cls)
    {
        try
        {
            return domain.ClassAt(cls) is { IsProxy: true } known ? domain.Support?.CreateProxy(known.Type) : null;
        }
        catch (Exception error)
        {
            LogError(error);
            return null;
        }
    }

    private static nint BindNew(ScriptDomain domain, object? proxy, int hostObjId)
    {
        if (Bind(domain, proxy, hostObjId, weak: true))
            return PointerTable.Add(proxy);

        domain.Bindings.Forget(hostObjId);
        return 0;
    }

    private static bool Bind(ScriptDomain domain, object? proxy, int hostObjId, bool weak)
    {
        if (proxy is null || hostObjId < 1 || domain.Support?.SetHandle(proxy, hostObjId) != true)
            return false;

        domain.Bindings.Bind(hostObjId, proxy, weak);
        return true;
    }
}
