namespace KX_Mono;

// Host values as script object pointers; 0 for null and for what has no script class.
public static partial class KX_MonoHelper
{
    /// <param name="type">The type that decides the rule, as a rule the value's own.</param>
    /// <param name="backupType">The declared type, whose script class serves when the type has none.</param>
    public static nint GetMonoObjectPtr(Type? type, Type? backupType, object? obj, bool fallback2UnknownClass)
    {
        if (type is null || obj is null)
            return 0;
        if (type.IsArray)
            return GetArrayMonoObjectPtrImpl(type, obj as Array, 0);
        if (type == typeof(string))
            return GetMonoStringPtr((string)obj);

        if (type.IsBlittable())
        {
            var boxedAs = type.IsEnum ? type.GetEnumUnderlyingType() : type;
            return KX_MonoEnv.GetBlittableTypeBoxHelper(boxedAs)(obj, boxedAs);
        }

        if (obj is Exception exception && type.IsAssignableTo(typeof(Exception)))
            return KX_MonoDLL.CreateMonoException(
                "KX_MonoLib", "KX_Mono", "NativeException", exception.Message, exception.StackTrace);

        return obj is ValueType
            ? GetValueTypeMonoObjectPtr(type, obj, null)
            : GetClassMonoObjectPtrImpl(type, backupType, obj, fallback2UnknownClass);
    }

    /// <summary>The proxy of a reference object: the same one for as long as it lives.</summary>
    public static nint GetClassMonoObjectPtrPtr(Type? type, Type? backupType, object? obj, bool fallback) =>
        type is null || obj is null ? 0 : GetClassMonoObjectPtrImpl(type, backupType, obj, fallback);

    /// <summary>A new proxy over a boxed copy. An empty optional value has no box, and gives 0.</summary>
    public static nint GetValueTypeMonoObjectPtr<T>(T obj, Type? backupType) =>
        GetValueTypeMonoObjectPtr(typeof(T), obj, backupType);

    public static nint GetMonoStringPtr(string? text) => KX_MonoDLL.GetMonoStringFromString(text);

    public static nint GetMonoSystemType(Type? type, bool fallback2UnknownClass) =>
        type is not null && KX_MonoEnv.TryGetScriptClsByHostType(type, null, out var scriptClass, fallback2UnknownClass)
            ? KX_MonoDLL.GetMonoSystemTypeFromClassPtr(scriptClass)
            : 0;

    /// <summary>A proxy over the host array itself.</summary>
    /// <param name="elementScriptSystemType">The elements' script type object; 0 to have it worked out.</param>
    public static nint GetArrayMonoObjectPtr(Type? type, Array? obj, nint elementScriptSystemType) =>
        type == typeof(Array)
            ? GetMonoObjectPtr(type, null, obj, false)
            : GetArrayMonoObjectPtrImpl(type, obj, elementScriptSystemType);

    /// <summary>As <see cref="GetClassMonoObjectPtrPtr"/> with the object's own type, which is needed only the first time.</summary>
    internal static nint GetClassMonoObjectPtr(object obj, Type backupType) =>
        LiveMonoObjectPtr(obj) is not 0 and var live ? live : NewClassMonoObjectPtr(obj.GetType(), backupType, obj, false);

    // Most objects have crossed before, and then their class does not matter.
    private static nint GetClassMonoObjectPtrImpl(Type type, Type? backupType, object obj, bool fallback) =>
        LiveMonoObjectPtr(obj) is not 0 and var live ? live : NewClassMonoObjectPtr(type, backupType, obj, fallback);

    private static nint LiveMonoObjectPtr(object obj) =>
        KX_MonoDLL.GetMonoObjByHostId(KX_MonoEnv.pool.FindObject(obj), MonoGCHandleType.ALL);

    private static nint NewClassMonoObjectPtr(Type type, Type? backupType, object obj, bool fallback)
    {
        // A combined delegate reports its last target only, and must not lose its other handlers.
        if (obj is Delegate { HasSingleTarget: true, Target: KX_MonoDelegateNativeAdapter adapter })
            return adapter.target;

        if (obj is Stream stream)
            (type, backupType, obj) = (typeof(Stream), null, StreamAdaptor.CreateStreamAdaptor(stream));

        return KX_MonoEnv.TryGetScriptClsByHostType(type, backupType, out var scriptClass, fallback)
            ? KX_MonoEnv.CreateOrFindWeakRefMonoObj(scriptClass, FindOrAddHostObject(type, obj), obj is Delegate)
            : 0;
    }

    private static nint GetValueTypeMonoObjectPtr(Type type, object? obj, Type? backupType) =>
        KX_MonoEnv.TryGetScriptClsByHostType(type, backupType, out var scriptClass, true)
            ? KX_MonoEnv.CreateOrFindWeakRefMonoObj(scriptClass, FindOrAddHostObject(type, obj), false)
            : 0;

    private static nint GetArrayMonoObjectPtrImpl(Type? type, Array? obj, nint elementScriptSystemType)
    {
        if (type?.GetElementType() is not { } elementType || obj is null)
            return 0;

        var handle = FindOrAddHostObject(type, obj);
        if (KX_MonoDLL.GetMonoObjByHostId(handle, MonoGCHandleType.Weak) is not 0 and var live)
            return live;

        // Arrays and optional values have no script class; as elements they cross like objects.
        var crossesAsObject = elementType.IsArray || Nullable.GetUnderlyingType(elementType) is not null;
        if (elementScriptSystemType == 0)
            elementScriptSystemType = GetMonoSystemType(crossesAsObject ? typeof(object) : elementType, false);

        var proxy = KX_MonoEnv.CreateArrayInstance(elementScriptSystemType, handle, elementType.IsBlittable());
        if (proxy == 0)
            KX_MonoEnv.pool.Remove(handle);

        return proxy;
    }
}
