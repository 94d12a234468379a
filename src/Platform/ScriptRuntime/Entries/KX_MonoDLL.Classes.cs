namespace KX_Mono;

// Classes, names and types.
public static partial class KX_MonoDLL
{
    public static nint GetMonoClassByTypeObj(nint typeObj) =>
        PointerTable.Resolve(typeObj) is Type type ? ClassPointerOf(type) : 0;

    /// <param name="className">Nested classes are joined with "/".</param>
    public static nint GetMonoClassByName(string? nameSpace, string? className)
    {
        try
        {
            return !string.IsNullOrEmpty(className) && _domain?.FindType(nameSpace, className) is { } type
                ? ClassPointerOf(type)
                : 0;
        }
        catch (Exception error)
        {
            LogError(error);
            return 0;
        }
    }

    public static string? GetMonoObjClassName(nint obj) => PointerTable.Resolve(obj)?.GetType().Name;

    public static string? GetFullNameByClassPtr(nint cls) => ClassAt(cls)?.Type.FullName;

    /// <summary>The name that the class itself declares through the attribute; null when it declares none.</summary>
    public static string? GetHostTypeNameByClassPtr(nint cls, nint attributeCls)
    {
        try
        {
            var attribute = ClassAt(attributeCls)?.Type;
            var declared = ClassAt(cls)?.Type.GetCustomAttributesData().FirstOrDefault(data => data.AttributeType == attribute);
            return declared?.ConstructorArguments is [{ Value: string name }, ..] ? name : null;
        }
        catch (Exception error)
        {
            LogError(error);
            return null;
        }
    }

    public static string? GetReflectionTypeHostFullName(nint thunk, nint cls) =>
        ClassAt(cls) is { } known ? CallThunk(thunk, known.Type) as string : null;

    /// <param name="cls">The value's class; for an array, the class of its elements.</param>
    public static MonoValueType GetMonoValueType(nint obj, out nint cls)
    {
        if (PointerTable.Resolve(obj) is not { } value || _domain?.ClassOf(value.GetType()) is not { } known)
        {
            cls = 0;
            return MonoValueType.Unknow;
        }

        cls = known.Kind == MonoValueType.Array ? ClassPointerOf(known.Type.GetElementType()!) : known.Pointer;
        return known.Kind;
    }

    public static nint GetMonoSystemTypeFromClassPtr(nint cls) => PointerTable.Add(ClassAt(cls)?.Type);

    /// <summary>
    /// Whether the host can make script objects of this class for its own values: true for proxies and for twins of
    /// blittable types, false for classes that merely name a host type, such as a script's delegate type.
    /// </summary>
    public static bool CanHoldHostValue(nint cls) => ClassAt(cls) is { IsProxy: true } or { RawSize: > 0 };

    private static ScriptClass? ClassAt(nint cls) => _domain?.ClassAt(cls);

    private static nint ClassPointerOf(Type type) => _domain?.ClassOf(type).Pointer ?? 0;

    private static object? CallThunk(nint thunk, params object?[] values)
    {
        try
        {
            return _domain?.Thunks.Find(thunk) is { } method ? Call(method, values) : null;
        }
        catch (Exception error)
        {
            LogError(error);
            return null;
        }
    }
}
