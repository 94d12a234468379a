namespace BindingGenerator;

/// <summary>What a host type becomes on the script side.</summary>
internal enum Shape
{
    Class,
    AbstractClass,
    StaticClass,
    Interface,

    /// <summary>A structure that is not blittable, and so a proxy class.</summary>
    Boxed,

    /// <summary>A blittable structure, and so a structure of the same layout.</summary>
    Twin,

    Enum,
    Delegate,

    /// <summary>Nothing: the scripts have the type already, from a shared source or the class library.</summary>
    Shared,
}

/// <summary>How the scripts reach a type's members.</summary>
internal enum Access
{
    /// <summary>They have none; objects can only be held and handed back.</summary>
    Opaque,

    /// <summary>By reflection; the type has no row in the registry.</summary>
    Reflected,

    /// <summary>By reflection, though the type has a row.</summary>
    ClassOnly,

    /// <summary>Through a generated wrapper.</summary>
    Wrapped,
}

/// <summary>A host type that the scripts see.</summary>
internal sealed class BoundType(Type type, Shape shape, Access access, ScriptName name, string key)
{
    public Type Type { get; } = type;

    public Shape Shape { get; } = shape;

    public Access Access { get; } = access;

    public ScriptName Name { get; } = name;

    public string Key { get; } = key;

    /// <summary>In registration order.</summary>
    public List<BoundMember> Members { get; } = [];

    /// <summary>The nearest base class that the scripts see.</summary>
    public BoundType? Base { get; set; }

    /// <summary>What <c>foreach</c> can take from it.</summary>
    public List<Marshaller> Elements { get; } = [];

    /// <summary>The fields that a twin shows; its others only keep the layout.</summary>
    public List<(FieldInfo Field, Marshaller Value)> Fields { get; } = [];

    /// <summary>Only for a delegate type, whose script type may be one of the class library.</summary>
    public Marshaller? Marshaller { get; init; }

    /// <summary>Only for a delegate type.</summary>
    public Trampoline? Trampoline { get; set; }

    public bool HasRow => Access is Access.Wrapped or Access.ClassOnly;

    public bool HasAdapter => Shape is Shape.Interface or Shape.AbstractClass or Shape.Delegate;

    /// <summary>The class that the host makes proxies of.</summary>
    public ScriptName ProxyName => HasAdapter ? Name.Adapter : Name;

    /// <summary>Its members work on the script's own copy, which they get by reference.</summary>
    public bool IsBlittable => Type.IsBlittable();

    public string WrapperName =>
        string.Concat(Type.ToString().Select(sign => char.IsLetterOrDigit(sign) ? sign : '_'))
        + (Type.IsInterface ? "_Wrap_Adapter" : "_Wrap");

    /// <summary>
    /// The script class under which a member is registered: in an abstract class, the adapter has the abstract ones.
    /// </summary>
    public ScriptName OwnerOf(BoundMember member) =>
        Shape == Shape.AbstractClass && member.Method?.IsAbstract != true ? Name : ProxyName;

    public string InternalCallName(BoundMember member) => $"{OwnerOf(member).Full}::{member.CallName}";
}
