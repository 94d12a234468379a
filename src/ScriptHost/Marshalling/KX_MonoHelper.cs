using System.Runtime.CompilerServices;

namespace KX_Mono;

/// <summary>The host-object table as the bindings use it, and the conversions of values in both directions.</summary>
public static partial class KX_MonoHelper
{
    /// <summary>A reference object keeps one handle; a boxed value gets a fresh one every time.</summary>
    public static int FindOrAddHostObject(Type? type, object? obj) =>
        obj is ValueType ? KX_MonoEnv.pool.AddBoxedValueType(obj) : KX_MonoEnv.pool.FindOrAddObject(obj);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object? GetHostObjectByHandleId(int handle) => KX_MonoEnv.pool.Get(handle);

    /// <summary>The host object behind a proxy. A stream comes back as itself, not as the record that it crossed in.</summary>
    public static object? GetHostObject(nint scriptObj)
    {
        var obj = GetHostObjectByHandleId(KX_MonoDLL.GetObjectHostHandleId(scriptObj));
        return obj is StreamAdaptor.StreamInfo record ? record.stream : obj;
    }

    /// <summary>Stores the changed copy of a boxed value under the handle that the script holds.</summary>
    public static void ReplaceHostObject(object? hostObj, int handleId) => KX_MonoEnv.pool.ReplaceValueType(handleId, hostObj);
}
