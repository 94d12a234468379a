namespace BindingGenerator;

internal enum Passing
{
    Value,

    /// <summary>By value to the scripts, though the host member takes a read-only reference.</summary>
    In,

    Ref,
    Out,
}

/// <param name="Source">Null for the value of a setter or an event accessor.</param>
internal sealed record BoundParameter(string Name, Marshaller Marshaller, Passing Passing, ParameterInfo? Source)
{
    public bool ComesBack => Passing is Passing.Ref or Passing.Out;

    public bool IsParams => Marshaller is ArrayCopyMarshaller && Source?.Has(typeof(ParamArrayAttribute)) == true;

    /// <summary>A setter takes a structure by value, where every other member takes a reference to it.</summary>
    public ArgumentForm Form => ComesBack || (Source is null && Marshaller.ArgumentForm == ArgumentForm.Reference)
        ? ArgumentForm.Slot
        : Marshaller.ArgumentForm;

    public bool IsNativeReference => ComesBack || Form == ArgumentForm.Reference;

    public string HostNativeType => (IsNativeReference ? "ref " : "") + Marshaller.HostSlot;

    public string ScriptNativeType => (IsNativeReference ? "ref " : "") + Marshaller.ScriptSlot;

    /// <summary>What script code writes before the argument.</summary>
    public string ScriptModifier => Passing switch { Passing.Ref => "ref ", Passing.Out => "out ", _ => "" };

    public string HostModifier => Passing == Passing.In ? "in " : ScriptModifier;

    public static Passing PassingOf(ParameterInfo parameter) => parameter switch
    {
        { ParameterType.IsByRef: false } => Passing.Value,
        { IsOut: true, IsIn: false } => Passing.Out,
        { IsIn: true, IsOut: false } => Passing.In,
        _ => Passing.Ref,
    };
}
