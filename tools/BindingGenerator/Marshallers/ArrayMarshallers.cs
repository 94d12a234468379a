namespace BindingGenerator;

/// <summary>An array as a proxy: the scripts read and write the host's own.</summary>
internal sealed class ArrayProxyMarshaller(Type type, Marshaller element)
    : Marshaller(type, $"KX_Mono.HostArray<{element.ScriptType}>")
{
    public override bool SurvivesReflection => Type.IsSZArray && element.SurvivesReflection;

    public override IEnumerable<Type> Mentions => element.Mentions;

    // One dimension admits arrays of derived classes, as the class library's own array tests do; values stay exact.
    public override string HostFromSlot(string slot) => Type.IsSZArray
        ? $"Wrapping.ArrayOf<{element.HostType}>(KX_MonoHelper.GetHostObject({slot}))"
        : $"Wrapping.Exactly<{HostType}>(KX_MonoHelper.GetHostObject({slot}))";

    public override string HostToSlot(string value) => $"KX_MonoHelper.GetArrayMonoObjectPtr(typeof({HostType}), {value}, 0)";
}

/// <summary>Declared as the array base type, which the support library has the class for.</summary>
internal sealed class AnyArrayMarshaller(Type type) : ObjectMarshaller(type, "Host_System.Array")
{
    public override IEnumerable<Type> Mentions => [];

    public override string HostToSlot(string value) => $"Wrapping.AnyResult({value})";
}

/// <summary>An array as a copy: the scripts pass and receive plain arrays of their own.</summary>
internal class ArrayCopyMarshaller : Marshaller
{
    private readonly string _family;
    private readonly string? _typeArgument;

    public ArrayCopyMarshaller(Type type, Marshaller element) : this(type, element.ScriptType + "[]", element)
    {
    }

    protected ArrayCopyMarshaller(Type type, string scriptType, Marshaller element) : base(type, scriptType)
    {
        Element = element;
        (_family, _typeArgument) = element switch
        {
            BoolMarshaller => ("Bool", null),
            PlainMarshaller when element.Type.Is(typeof(char)) => ("Char", null),
            PlainMarshaller => ("Blittable", element.HostType),
            TextMarshaller => ("String", null),
            AnyMarshaller => ("Boxed", null),
            TypeMarshaller => ("Type", null),
            ExceptionMarshaller when element.Type.Is(typeof(Exception)) => ("Exception", null),
            BoxedMarshaller => ("Struct", element.HostType),
            ObjectMarshaller or CallbackMarshaller => ("Class", element.HostType),
            _ => throw new CannotCrossException($"elements of {CSharp.ShortName(element.Type)} cannot be copied"),
        };
    }

    public override bool SurvivesReflection => Element is not CallbackMarshaller && Element.SurvivesReflection;

    public override IEnumerable<Type> Mentions => Element.Mentions;

    protected Marshaller Element { get; }

    private string TypeArguments => _typeArgument is null ? "" : $"<{_typeArgument}>";

    public override string HostFromSlot(string slot) => Element is CallbackMarshaller callback
        ? $"KX_MonoHelper.CopyFromDelegateMonoArray{TypeArguments}({slot}, {CSharp.Quote(callback.Key)})"
        : $"KX_MonoHelper.CopyFrom{_family}MonoArray{TypeArguments}({slot})";

    public override string HostToSlot(string value) => $"KX_MonoHelper.CopyTo{_family}MonoArray{TypeArguments}({value})";

    public override string ScriptFromObject(string value) => $"KX_Mono.Boundary.AsArray<{Element.ScriptType}>({value})";
}

/// <summary>A read-only sequence is copied like an array, so any script collection will do as an argument.</summary>
internal sealed class SequenceMarshaller(Type type, Marshaller element)
    : ArrayCopyMarshaller(type, $"global::{CSharp.DottedName(type)}<{element.ScriptType}>", element)
{
    private static readonly Type[] Definitions = [typeof(IEnumerable<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlyList<>)];

    public static bool Handles(Type type) => type.IsGenericType && Array.Exists(Definitions, type.GetGenericTypeDefinition().Is);

    public override string HostToSlot(string value) => base.HostToSlot($"Wrapping.Snapshot({value})");

    public override string ScriptToObject(string value) => $"KX_Mono.Boundary.ToArray({value})";
}
