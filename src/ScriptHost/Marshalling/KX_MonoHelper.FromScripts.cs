/*
 * Turns script object pointers into host values. ConvertValueToObject goes by the kind that the
 * glue reports, whereas GetGenericReturn goes by the type its caller expects and tries an unboxed
 * read first. Both leave to GetHostObject what no other rule covers, and share the helpers for
 * types and exceptions. Structures and enums are copied out byte by byte when blittable, and
 * otherwise found as host objects.
 */
using System.Runtime.CompilerServices;
using Engine;

namespace KX_Mono;

// Script values as host values.
public static unsafe partial class KX_MonoHelper
{
    /// <summary>
    /// Looked up by the exact type that the caller asked for. The entry for object hands the choice
    /// back to ConvertValueToObject, so GetGenericReturn&lt;object&gt; still follows the kind of
    /// the value.
    /// </summary>
    private static readonly Dictionary<Type, Func<nint, object?>> _returnValueGetMap = new()
    {
        [typeof(object)] = ConvertValueToObject,
        [typeof(Type)] = ConvertValueToType,
        [typeof(string)] = KX_MonoDLL.GetStringFromMonoString,
        [typeof(Exception)] = GetExceptionFromMonoException,
    };

    /// <summary>
    /// Reads up to the first zero character, so the text must be terminated by one.
    /// </summary>
    public static string? GetStringFromCharPointer(nint ptr) => ptr == 0 ? null : new string((char*)ptr);

    /// <summary>Converts by the kind that the glue reports; null for what the host has no form of.</summary>
    public static object? ConvertValueToObject(nint val) => KX_MonoDLL.GetMonoValueType(val, out var scriptClass) switch
    {
        MonoValueType.Boolean => KX_MonoDLL.GetBoolFromBoxedObject(val),
        MonoValueType.Char => KX_MonoDLL.GetCharFromBoxedObject(val),
        MonoValueType.SByte => KX_MonoDLL.GetI8FromBoxedObject(val),
        MonoValueType.Byte => KX_MonoDLL.GetU8FromBoxedObject(val),
        MonoValueType.Short => KX_MonoDLL.GetI16FromBoxedObject(val),
        MonoValueType.UShort => KX_MonoDLL.GetU16FromBoxedObject(val),
        MonoValueType.Int32 => KX_MonoDLL.GetI32FromBoxedObject(val),
        MonoValueType.UInt32 => KX_MonoDLL.GetU32FromBoxedObject(val),
        MonoValueType.Int64 => KX_MonoDLL.GetI64FromBoxedObject(val),
        MonoValueType.UInt64 => KX_MonoDLL.GetU64FromBoxedObject(val),
        MonoValueType.Float => KX_MonoDLL.GetF32FromBoxedObject(val),
        MonoValueType.Double => KX_MonoDLL.GetF64FromBoxedObject(val),
        MonoValueType.Intptr => KX_MonoDLL.GetIntptrFromBoxedObject(val),
        MonoValueType.UIntptr => KX_MonoDLL.GetUIntptrFromBoxedObject(val),
        MonoValueType.String => KX_MonoDLL.GetStringFromMonoString(val),
        MonoValueType.Structure or MonoValueType.Enum => ConvertValueToStructure(val, scriptClass),
        MonoValueType.Array => ConvertValueToArray(val, scriptClass),
        MonoValueType.Class => GetHostObject(val),
        MonoValueType.SystemType => ConvertValueToType(val),
        MonoValueType.SystemException => GetExceptionFromMonoExceptionUnchecked(val),
        MonoValueType.Delegate => KX_MonoEnv.GetDelegate(val, scriptClass),
        _ => null,
    };

    /// <summary>
    /// A 0 pointer and a failed read both give the default, so for an int the caller cannot tell
    /// them from a real 0.
    /// </summary>
    public static T? GetBlittableTypeUnboxValue<T>(nint ptr) =>
        ptr != 0 && KX_MonoEnv.GetBlittableTypeUnboxValue<T>(ptr, out var value) ? value : default;

    /// <summary>The result of a script call. A host object that is not a <typeparamref name="T"/> is a cast error.</summary>
    public static T? GetGenericReturn<T>(nint ptr)
    {
        if (ptr == 0)
            return default;
        // Tried before the table, so that a blittable result is returned as a T without going
        // through object.
        if (KX_MonoEnv.GetBlittableTypeUnboxValue<T>(ptr, out var value))
            return value;

        var type = typeof(T);
        // Three routes in order: string is in the table, Action is made by GetDelegate from its
        // key, and other types are taken as host objects.
        var result = _returnValueGetMap.TryGetValue(type, out var convert) ? convert(ptr)
            : type.IsDelegate() ? KX_MonoEnv.GetDelegate(ptr, KX_MonoEnv.KeyOf(type))
            : GetHostObject(ptr);
        // Null is tested first because casting it to a struct type would throw.
        return result is null ? default : (T)result;
    }

    /// <summary>
    /// The unchecked form asks the glue about the object straight away, so 0 has to be turned away
    /// here.
    /// </summary>
    public static Exception? GetExceptionFromMonoException(nint exception) =>
        exception == 0 ? null : GetExceptionFromMonoExceptionUnchecked(exception);

    /// <summary>A host exception that crossed as a proxy comes back as itself; a script's own is copied as text.</summary>
    public static Exception GetExceptionFromMonoExceptionUnchecked(nint exception) =>
        GetHostObject(exception) as Exception ?? new KX_MonoScriptException(
            $"{KX_MonoDLL.GetMonoObjClassName(exception)}:{KX_MonoDLL.GetPropertyFromMonoException(exception, "get_Message")}",
            KX_MonoDLL.GetPropertyFromMonoException(exception, "get_StackTrace"));

    private static Type? ConvertValueToType(nint val) => KX_MonoEnv.TryConvertToHostType(ref val);

    private static object? ConvertValueToStructure(nint val, nint scriptClass)
    {
        // Without a host type neither the size nor the layout is known, so the value is given up
        // as null with a warning.
        if (KX_MonoEnv.TryGetHostTypeByClassPtr(ref scriptClass) is not { } type)
        {
            Log.Warning("Can't find host type of " + KX_MonoDLL.GetMonoObjClassName(val));
            return null;
        }

        // A struct that is not blittable crossed as a proxy over a boxed host copy, so that box is
        // looked up instead of reading bytes.
        if (!type.IsBlittable())
            return GetHostObject(val);

        var bytes = KX_MonoDLL.GetValueTypeFromBoxedObject(val, RuntimeHelpers.SizeOf(type.TypeHandle));
        // Box copies the bytes into a new object of the mapped type, so an enum comes back as that
        // enum and not as its number. The test for 0 keeps a null pointer from being read.
        return bytes == 0 ? null : RuntimeHelpers.Box(ref *(byte*)bytes, type.TypeHandle);
    }
}
