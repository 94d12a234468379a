namespace BindingGenerator;

internal enum MemberKind
{
    Constructor,
    Method,
    Operator,
    Getter,
    Setter,
    IndexGetter,
    IndexSetter,
    Adder,
    Remover,

    /// <summary>Calls a host delegate.</summary>
    Invoke,
}

/// <summary>One operation that scripts can call: a property with two accessors makes two.</summary>
/// <param name="Source">The member as declared; for a structure's implicit constructor, the structure.</param>
/// <param name="Method">The code that runs; null for a field.</param>
/// <param name="Result">Null when there is none.</param>
internal sealed record BoundMember(
    MemberKind Kind, MemberInfo Source, MethodBase? Method, IReadOnlyList<BoundParameter> Parameters, Marshaller? Result)
{
    /// <summary>The number that its manifest line gives.</summary>
    public uint? GivenNumber { get; init; }

    /// <summary>
    /// Whether its wrapper returns the default at once, without converting its arguments or calling the host: for host
    /// members that do nothing and that scripts call every frame.
    /// </summary>
    public bool IsEmpty { get; init; }

    public uint Number { get; set; }

    /// <summary>Counts among the constructors, the methods, the operators or the indexers of its type.</summary>
    public int Index { get; set; }

    public string Name => Source.Name;

    public bool IsStatic => Method?.IsStatic ?? Source is FieldInfo { IsStatic: true };

    public bool HasReceiver => !IsStatic && Kind != MemberKind.Constructor;

    public bool IsConversion => Kind == MemberKind.Operator && Name is "op_Implicit" or "op_Explicit";

    public IEnumerable<BoundParameter> Outputs => Parameters.Where(parameter => parameter.Passing == Passing.Out);

    public IEnumerable<Marshaller> Marshallers =>
        Parameters.Select(parameter => parameter.Marshaller).Append(Result).OfType<Marshaller>();

    /// <summary>As C# and the manifests call it; empty unless this is an accessor.</summary>
    public string AccessorWord => Kind switch
    {
        MemberKind.Getter or MemberKind.IndexGetter => "get",
        MemberKind.Setter or MemberKind.IndexSetter => "set",
        MemberKind.Adder => "add",
        MemberKind.Remover => "remove",
        _ => "",
    };

    /// <summary>What follows "::" in the name of its internal call.</summary>
    public string CallName => Key + Number;

    /// <summary>The name of its internal call between "::" and the number.</summary>
    public string Key => Kind switch
    {
        MemberKind.Constructor => "Ctor",
        MemberKind.Invoke => "NativeInvokeImpl",
        MemberKind.Method or MemberKind.Operator => Stem,
        _ => Stem + "_Impl",
    };

    public string WrapperName =>
        Kind is MemberKind.Getter or MemberKind.Setter or MemberKind.Adder or MemberKind.Remover ? Stem : Stem + Index;

    /// <summary>What its number depends on. The accessors of a field, and those of an indexer, share one.</summary>
    public string Signature => Kind switch
    {
        MemberKind.Constructor => $"new({ParameterTypes(Parameters)})",
        MemberKind.Invoke => CallbackSignature.Text(Parameters.Select(parameter => parameter.Marshaller), Result),
        MemberKind.IndexGetter => $"this[{ParameterTypes(Parameters)}] {Result!.Type}",
        MemberKind.IndexSetter => $"this[{ParameterTypes(Parameters.SkipLast(1))}] {Parameters[^1].Marshaller.Type}",
        _ when Source is FieldInfo variable => $"field {variable.FieldType}",
        _ => $"{Method!.Name}({ParameterTypes(Parameters)}) {Result?.Type}",
    };

    private string Stem => Kind switch
    {
        MemberKind.Constructor => "Constructor",
        MemberKind.Method or MemberKind.Invoke => (IsStatic ? "F_" : "M_") + Name,
        MemberKind.Operator => "O_" + Name,
        MemberKind.Getter => "G_" + Name,
        MemberKind.Setter => "S_" + Name,
        MemberKind.IndexGetter => "GetItem",
        MemberKind.IndexSetter => "SetItem",
        MemberKind.Adder => "A_" + Name,
        _ => "R_" + Name,
    };

    private static string ParameterTypes(IEnumerable<BoundParameter> parameters) =>
        string.Join(',', parameters.Select(parameter => parameter.Marshaller.Type + (parameter.ComesBack ? "&" : "")));
}
