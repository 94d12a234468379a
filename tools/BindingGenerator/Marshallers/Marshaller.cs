namespace BindingGenerator;

/// <summary>How an argument that is passed by value reaches a wrapper.</summary>
internal enum ArgumentForm
{
    /// <summary>In the same form as a result.</summary>
    Slot,

    /// <summary>As the address of pinned UTF-16 text.</summary>
    Text,

    /// <summary>As a reference to the script's own value.</summary>
    Reference,
}

/// <summary>
/// Writes the conversions of one kind of value, for both sides of the boundary. A value's slot is the native form that it has
/// as a result or behind a <c>ref</c>; unless a marshaller says otherwise, that is a script object pointer.
/// </summary>
internal abstract class Marshaller(Type type, string scriptType)
{
    /// <summary>The local through which a script stub makes and reads pointers.</summary>
    public const string Scope = "__scope";

    public Type Type { get; } = type;

    public string HostType { get; } = CSharp.Name(type);

    public string ScriptType { get; } = scriptType;

    public virtual string HostSlot => "nint";

    public virtual string ScriptSlot => "nint";

    public virtual ArgumentForm ArgumentForm => ArgumentForm.Slot;

    public virtual bool SlotIsPointer => true;

    /// <summary>The slot is the value itself, so the host can work on a script's variable directly.</summary>
    public virtual bool SlotIsValue => false;

    /// <summary>Converting can fail, and then the receiver's own fault is the one to report.</summary>
    public virtual bool ConvertsAfterReceiverTest => false;

    /// <summary>
    /// Whether the reflection calls, which see only objects, can name this type and carry its values both ways.
    /// </summary>
    public virtual bool SurvivesReflection => true;

    /// <summary>The types that need a declaration on the script side for <see cref="ScriptType"/> to exist.</summary>
    public virtual IEnumerable<Type> Mentions => [];

    public abstract string HostFromSlot(string slot);

    public abstract string HostToSlot(string value);

    /// <summary>What a script delegate returned, which is always a script object pointer.</summary>
    public virtual string HostFromCallbackResult(string pointer) => HostFromSlot(pointer);

    public virtual string ScriptToSlot(string value) => $"{Scope}.PointerTo({ScriptToObject(value)})";

    public virtual string ScriptFromSlot(string slot) => ScriptFromObject($"{Scope}.Resolve({slot})");

    public virtual string ScriptToObject(string value) => value;

    public virtual string ScriptFromObject(string value) => $"KX_Mono.Boundary.As<{ScriptType}>({value})";
}
