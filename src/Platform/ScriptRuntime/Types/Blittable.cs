using System.Reflection;
using System.Runtime.CompilerServices;

namespace KX_Mono;

/// <summary>The one rule for which values cross the boundary as raw bytes, for the run time and the generator alike.</summary>
public static class Blittable
{
    /// <summary>
    /// True for primitives, enumerations and structures of those. A structure with a reference, a bool or char field,
    /// or type arguments is boxed instead.
    /// </summary>
    public static bool Includes(Type type) => type.IsPrimitive || type.IsEnum || IsPlainStructure(type);

    /// <summary>The managed size of a blittable type; 0 for every other type.</summary>
    public static int SizeOf(Type type) => Includes(type) ? RuntimeHelpers.SizeOf(type.TypeHandle) : 0;

    private static bool IsPlainStructure(Type type) =>
        type is { IsValueType: true, IsGenericType: false, IsByRefLike: false }
        && !type.Is(typeof(void))
        && Array.TrueForAll(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic), IsPlainField);

    private static bool IsPlainField(FieldInfo field)
    {
        var type = field.FieldType;
        return type.IsPointer || type.IsFunctionPointer || (!type.Is(typeof(bool)) && !type.Is(typeof(char)) && Includes(type));
    }
}
