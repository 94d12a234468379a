/*
 * Pairs each public generic method that has one type parameter with a plain method already
 * declared for scripts, and writes a generic method that forwards to it. Form.Over decides whether
 * a pair fits and records which parameters and result become T; EmitForm turns that record into
 * text. The list of plain methods is filled by ScriptMemberEmitter, so its Emit has to run before
 * this one.
 */
namespace BindingGenerator;

/// <summary>
/// A generic method cannot be an internal call, but scripts can still write <c>Get&lt;Camera&gt;()</c> when a plain method of
/// the same name does the work: one that takes the type as an argument, or the method itself closed over its constraint.
/// </summary>
internal sealed class GenericFormEmitter(CodeWriter code, BoundType type, BindingModel model, List<BoundMember> methods)
{
    private const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;

    private readonly HashSet<string> _declared = [];

    public void Emit()
    {
        var generics = type.Type.GetMethods(Public)
            .Where(method => method.GetGenericArguments().Length == 1 && !Exposure.IsMarked(method));
        // Reflection promises no order for methods, so sorting by token keeps the output, and the
        // choice between two equal forms, the same from run to run.
        foreach (var generic in generics.OrderBy(method => method.MetadataToken))
        {
            var form = methods.Where(plain => plain.Name == generic.Name && plain.IsStatic == generic.IsStatic)
                .Select(plain => Form.Over(generic, plain))
                .FirstOrDefault(candidate => candidate is not null);
            // Generic methods that differ only in their result or constraint would collide in C#,
            // so the first with a given name and parameter list wins. T counts as a type here, as
            // in `Find(string,T)`.
            if (form is not null && _declared.Add($"{generic.Name}({string.Join(',', form.Parameters.Select(form.Overload))})"))
                EmitForm(form);
        }
    }

    private static string As(string scriptType, string value) => $"KX_Mono.Boundary.As<{scriptType}>({value})";

    private void EmitForm(Form form)
    {
        var plain = form.Plain;
        var name = CSharp.Identifier(plain.Name);
        var parameters = ScriptSignature.Parameters(form.Parameters, parameter => form.Typed.Contains(parameter) ? "T" : null);
        var head =
            $"{ScriptSignature.Modifiers(type, plain)} {form.Result ?? ScriptSignature.Result(plain)} {name}<T>({parameters})";
        code.Gap().Block(head + Constraint(form.Generic), () =>
        {
            // For `bool TryGet<T>(out T value)` over `bool TryGet(Type type, out Component value)`
            // the body calls `TryGet(typeof(T), out Component __out1)`, then sets value to
            // `As<T>(__out1)` and returns __result. The position in the name keeps several such
            // locals apart.
            var call = $"{name}({string.Join(", ", plain.Parameters.Select(parameter => Argument(form, parameter)))})";
            code.Line(plain.Result is null ? $"{call};" : $"var __result = {call};");
            code.Lines(form.Typed.Where(typed => typed.ComesBack)
                .Select(typed => $"{typed.Name} = {As("T", $"__out{typed.Source!.Position}")};"));
            if (plain.Result is not null)
                code.Line($"return {(form.Result is null ? "__result" : As(form.Result, "__result"))};");
        });
    }

    private static string Argument(Form form, BoundParameter parameter) =>
        !form.Parameters.Contains(parameter) ? "typeof(T)"
        : !form.Typed.Contains(parameter) ? parameter.ScriptModifier + parameter.Name
        : parameter.ComesBack ? $"out {parameter.Marshaller.ScriptType} __out{parameter.Source!.Position}"
        : As(parameter.Marshaller.ScriptType, parameter.Name);

    /// <summary>
    /// A constraint whose type is not in the model, or has another shape than these three, is left
    /// out and T stays unconstrained.
    /// </summary>
    private string Constraint(MethodInfo generic) =>
        MemberBinder.ConstraintOf(generic) is { } constraint
        && model.Find(constraint) is { Shape: Shape.Class or Shape.AbstractClass or Shape.Interface } bound
            ? $" where T : {bound.Name.InCode}"
            : "";

    /// <param name="Parameters">Those of the plain method, less the one that takes the type.</param>
    /// <param name="Typed">Those among them that become a T.</param>
    /// <param name="Result">Null when it is that of the plain method.</param>
    private sealed record Form(
        MethodInfo Generic, BoundMember Plain, List<BoundParameter> Parameters, List<BoundParameter> Typed, string? Result)
    {
        /// <summary>Null when the plain method does not match the generic one parameter for parameter.</summary>
        public static Form? Over(MethodInfo generic, BoundMember plain)
        {
            var wanted = generic.GetParameters();
            var parameters = plain.Parameters.ToList();
            // RemoveAll runs only when the plain method has exactly one parameter more, and works
            // on a copy of the list. If it removes none or two, the counts below differ and the
            // pair is refused.
            var takesType = parameters.Count == wanted.Length + 1
                && parameters.RemoveAll(one => one.Marshaller is TypeMarshaller) == 1;
            if (parameters.Count != wanted.Length || !wanted.Zip(parameters).All(pair => Matches(pair.First, pair.Second)))
                return null;

            var typed = wanted.Zip(parameters).Where(pair => IsT(pair.First)).Select(pair => pair.Second).ToList();
            // Null can mean that the plain result is kept or that T cannot be produced. The
            // comparison of return types below tells them apart, since a T or T[] never equals the
            // plain method's concrete type.
            var result = generic.ReturnType switch
            {
                { IsGenericMethodParameter: true } when plain.Result is ObjectMarshaller or AnyMarshaller => "T",
                { IsSZArray: true } array when array.GetElementType()!.IsGenericMethodParameter =>
                    plain.Result is ArrayProxyMarshaller ? "KX_Mono.HostArray<T>" : null,
                _ => null,
            };

            var resultMatches = result is not null
                || (plain.Result is null ? generic.ReturnType.Is(typeof(void)) : generic.ReturnType == plain.Result.Type);
            // The plain method must learn T from a type argument or from a value passed in. `T
            // Create<T>()` over `object Create()` is refused, because the requested type would be
            // dropped without a word.
            var knowsType = takesType || typed.Exists(one => !one.ComesBack);
            return resultMatches && knowsType ? new Form(generic, plain, parameters, typed, result) : null;
        }

        public string Overload(BoundParameter parameter) =>
            Typed.Contains(parameter) ? (parameter.ComesBack ? "T&" : "T") : ScriptSignature.Overload([parameter]);

        private static bool IsT(ParameterInfo parameter) =>
            parameter.ParameterType.IsGenericMethodParameter
            || (parameter.ParameterType.IsByRef && parameter.ParameterType.GetElementType()!.IsGenericMethodParameter);

        /// <summary>
        /// A ref T is refused because the forwarder casts through As, and the result of a cast
        /// cannot be passed by ref. Parameters that do not involve T must have the identical host
        /// type.
        /// </summary>
        private static bool Matches(ParameterInfo wanted, BoundParameter offered) =>
            BoundParameter.PassingOf(wanted) == offered.Passing && (IsT(wanted)
                ? offered is { Marshaller: ObjectMarshaller or AnyMarshaller, Passing: not Passing.Ref }
                : wanted.ParameterType == offered.Source!.ParameterType);
    }
}
