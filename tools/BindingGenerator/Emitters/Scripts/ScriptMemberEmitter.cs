/*
 * Writes the declarations of a script type and leaves the statements inside them to an
 * IScriptBodies. Emit groups the bound members by their source, so that the accessors of one
 * property or event share a declaration, skips what C# would refuse or has already seen, and then
 * adds the constants. Methods collects the plain methods on the way, for GenericFormEmitter to
 * build on.
 */
namespace BindingGenerator;

/// <summary>One of the two ways in which a script member reaches the host.</summary>
internal interface IScriptBodies
{
    /// <summary>
    /// Writes statements into a block that the caller has opened. It may add to the fields that
    /// EmitState declares, so bodies come first.
    /// </summary>
    void EmitBody(BoundMember member);

    /// <summary>The static fields that the bodies use.</summary>
    void EmitState();
}

/// <summary>
/// Declares a type's members as ordinary C#: constructors, methods, operators, properties, indexers and events.
/// </summary>
internal sealed class ScriptMemberEmitter(CodeWriter code, BoundType type, IScriptBodies bodies)
{
    private static readonly (string, string)[] OperatorPairs =
        [("op_Equality", "op_Inequality"), ("op_LessThan", "op_GreaterThan"), ("op_LessThanOrEqual", "op_GreaterThanOrEqual")];

    private readonly HashSet<string> _declared = [];

    /// <summary>The methods that were declared.</summary>
    public List<BoundMember> Methods { get; } = [];

    public void Emit()
    {
        foreach (var accessors in type.Members.GroupBy(member => member.Source))
        {
            // Two host overloads can look alike to the scripts, for whom every stream is a Stream; the first one serves.
            if (CanDeclare(accessors.First()) && _declared.Add(Identity(accessors.First())))
                EmitMember([.. accessors]);
        }

        if (type.Access != Access.Opaque)
            EmitConstants();
    }

    /// <summary>
    /// Two members with the same key could not stand side by side in C#. Results are left out, as
    /// they do not separate overloads, except for conversions: `(float)Foo` and `(int)Foo` may both
    /// exist. An indexer is keyed by its indices, without the value that a setter takes last.
    /// </summary>
    private static string Identity(BoundMember member) => member.Kind switch
    {
        MemberKind.Getter or MemberKind.Setter or MemberKind.Adder or MemberKind.Remover => member.Name,
        MemberKind.IndexGetter or MemberKind.IndexSetter => $"[{ScriptSignature.Overload(Indices(member))}]",
        _ when member.IsConversion => $"({ScriptSignature.Result(member)}){ScriptSignature.Overload(member.Parameters)}",
        _ => $"{(member.Kind == MemberKind.Constructor ? "new" : member.Name)}({ScriptSignature.Overload(member.Parameters)})",
    };

    private static List<BoundParameter> Indices(BoundMember member) =>
        [.. member.Parameters.SkipLast(member.Kind == MemberKind.IndexSetter ? 1 : 0)];

    private static string ValueType(BoundMember accessor) => (accessor.Result ?? accessor.Parameters[^1].Marshaller).ScriptType;

    /// <summary>
    /// Covers methods such as ToString and Equals. Without `override` the script method would hide
    /// the one of object, and a call through an object reference would miss it.
    /// </summary>
    private static bool OverridesObject(BoundMember method) =>
        method.Method is MethodInfo { IsVirtual: true } declared && declared.BaseDefinition().DeclaringType!.Is(typeof(object));

    // C# wants an operator to involve the type that declares it, and the comparisons in pairs.
    private bool CanDeclare(BoundMember member)
    {
        if (member.Kind != MemberKind.Operator)
            return true;

        // A conversion must have its own type on exactly one side, as C# refuses one from a type
        // to itself; other operators need it in at least one operand. A comparison also needs its
        // partner with the same operands: `<` on (Foo, Foo) is dropped unless `>` on (Foo, Foo) is
        // there. Operators outside the pairs have no partner and pass.
        var involved = member.IsConversion ? member.Marshallers : member.Parameters.Select(parameter => parameter.Marshaller);
        var own = involved.Count(value => value.ScriptType == type.Name.InCode);
        var partners = OperatorPairs.Select(pair =>
            pair.Item1 == member.Name ? pair.Item2 : pair.Item2 == member.Name ? pair.Item1 : null);
        return (member.IsConversion ? own == 1 : own > 0) && partners.OfType<string>().All(partner => type.Members.Exists(other =>
            other.Name == partner && ScriptSignature.Overload(other.Parameters) == ScriptSignature.Overload(member.Parameters)));
    }

    private void EmitMember(BoundMember[] accessors)
    {
        var first = accessors[0];
        if (first.Kind is MemberKind.Constructor or MemberKind.Method or MemberKind.Operator or MemberKind.Invoke)
        {
            code.Gap().Block(MethodHead(first), () => bodies.EmitBody(first));
            // Constructors, operators and delegate invocations get no generic form, so they are
            // not collected.
            if (first.Kind == MemberKind.Method)
                Methods.Add(first);

            return;
        }

        code.Gap().Block(AccessorsHead(first), () =>
        {
            foreach (var accessor in accessors)
                code.Block(accessor.AccessorWord, () => bodies.EmitBody(accessor));

            // C# wants both accessors of an event, though a manifest may list one.
            if (first.Source is EventInfo && accessors.Length == 1)
                code.Line(first.Kind == MemberKind.Adder ? "remove { }" : "add { }");
        });
    }

    private string MethodHead(BoundMember member)
    {
        var (result, parameters) = (ScriptSignature.Result(member), ScriptSignature.Parameters(member.Parameters));
        var modifiers = ScriptSignature.Modifiers(type, member) + (OverridesObject(member) ? " override" : "");
        // A constructor passes Unbound to its base, whose matching constructor has an empty body.
        // Thus creating a derived object does not also run the creating body of a base type's
        // public constructor. A blittable structure has no base to call. In a conversion the
        // result type follows the word `operator` instead of preceding it.
        return member.Kind switch
        {
            MemberKind.Constructor =>
                $"public {type.Name.Simple}({parameters}){(type.IsBlittable ? "" : " : base(default(KX_Mono.Unbound))")}",
            MemberKind.Operator when member.IsConversion =>
                $"{modifiers} {CSharp.Operators[member.Name]} operator {result}({parameters})",
            MemberKind.Operator => $"{modifiers} {result} operator {CSharp.Operators[member.Name]}({parameters})",
            _ => $"{modifiers} {result} {CSharp.Identifier(member.Name)}({parameters})",
        };
    }

    private string AccessorsHead(BoundMember accessor)
    {
        var name = accessor.Kind is MemberKind.IndexGetter or MemberKind.IndexSetter
            ? $"this[{ScriptSignature.Parameters(Indices(accessor))}]"
            : CSharp.Identifier(accessor.Name);
        var modifiers = ScriptSignature.Modifiers(type, accessor) + (accessor.Source is EventInfo ? " event" : "");
        return $"{modifiers} {ValueType(accessor)} {name}";
    }

    private void EmitConstants()
    {
        // A literal must have a type with a C# keyword to be copied as a constant, so one of an
        // enum type is passed over. Names go into the same set as the members, so a field already
        // declared there is not declared twice.
        var constants = type.Type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(one => one.IsLiteral && CSharp.KeywordOf(one.FieldType) is not null && !Exposure.IsMarked(one));
        foreach (var constant in constants.Where(constant => _declared.Add(constant.Name)))
        {
            var value = constant.GetRawConstantValue() is { } raw ? CSharp.Literal(raw) : "null";
            code.Gap().Line($"public const {CSharp.Name(constant.FieldType)} {CSharp.Identifier(constant.Name)} = {value};");
        }
    }
}
