/*
 * Holds the facts about a script type that are worked out once, when the object is made, so that
 * later lookups need no reflection. ScriptDomain.ClassOf makes one per type under a lock and then
 * registers it in the domain's list, whose pointer leads back here through ClassAt.
 */
namespace KX_Mono;

/// <summary>What the glue knows of one script type.</summary>
internal sealed class ScriptClass(Type type, bool isProxy)
{
    public Type Type { get; } = type;

    /// <summary>
    /// Assigned just after construction, because the list can only issue a pointer for an object
    /// that exists.
    /// </summary>
    public nint Pointer { get; set; }

    /// <summary>Whether its objects can be bound to a host-object handle.</summary>
    public bool IsProxy { get; } = isProxy;

    /// <summary>The size of a value in bytes; 0 unless the type is blittable.</summary>
    public int RawSize { get; } = Blittable.SizeOf(type);

    /// <summary>
    /// A proxy type is Class without KindOf being asked.
    /// </summary>
    public MonoValueType Kind { get; } = isProxy ? MonoValueType.Class : KindOf(type);

    public DelegateInvoker? Invoker { get; set; }

    /// <summary>
    /// Order matters: GetTypeCode gives an enum its underlying type's code, so an int enum would
    /// come out as Int32 if not caught first. Likewise Action&lt;int&gt; must meet the Delegate
    /// test before the generic one, while int? ends as Genericinst, not Structure. Decimal has no
    /// arm of its own and falls through to Structure.
    /// </summary>
    private static MonoValueType KindOf(Type type) => type.IsEnum ? MonoValueType.Enum : Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => MonoValueType.Boolean,
        TypeCode.Char => MonoValueType.Char,
        TypeCode.SByte => MonoValueType.SByte,
        TypeCode.Byte => MonoValueType.Byte,
        TypeCode.Int16 => MonoValueType.Short,
        TypeCode.UInt16 => MonoValueType.UShort,
        TypeCode.Int32 => MonoValueType.Int32,
        TypeCode.UInt32 => MonoValueType.UInt32,
        TypeCode.Int64 => MonoValueType.Int64,
        TypeCode.UInt64 => MonoValueType.UInt64,
        TypeCode.Single => MonoValueType.Float,
        TypeCode.Double => MonoValueType.Double,
        TypeCode.String => MonoValueType.String,
        _ when type == typeof(nint) => MonoValueType.Intptr,
        _ when type == typeof(nuint) => MonoValueType.UIntptr,
        _ when type == typeof(object) => MonoValueType.AnyObject,
        _ when type.IsArray => MonoValueType.Array,
        _ when type.IsAssignableTo(typeof(Type)) => MonoValueType.SystemType,
        _ when type.IsAssignableTo(typeof(Exception)) => MonoValueType.SystemException,
        _ when type.IsAssignableTo(typeof(Delegate)) => MonoValueType.Delegate,
        _ when type.IsGenericType => MonoValueType.Genericinst,
        _ => type.IsValueType ? MonoValueType.Structure : MonoValueType.Class,
    };
}
