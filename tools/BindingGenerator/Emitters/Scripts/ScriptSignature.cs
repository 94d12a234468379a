using System.Runtime.CompilerServices;

namespace BindingGenerator;

/// <summary>The parts of a member's declaration on the script side.</summary>
internal static class ScriptSignature
{
    public static string Modifiers(BoundType type, BoundMember member) =>
        member.IsStatic ? "public static" : type.Shape == Shape.Interface ? "public sealed" : "public";

    public static string Result(BoundMember member) => member.Result?.ScriptType ?? "void";

    /// <summary>What tells overloads apart in C#.</summary>
    public static string Overload(IEnumerable<BoundParameter> parameters) =>
        string.Join(',', parameters.Select(parameter => parameter.Marshaller.ScriptType + (parameter.ComesBack ? "&" : "")));

    /// <param name="typeOf">Overrides the types of some parameters.</param>
    public static string Parameters(IReadOnlyList<BoundParameter> parameters, Func<BoundParameter, string?>? typeOf = null)
    {
        var declared = new string[parameters.Count];
        var defaultsFit = true;
        for (var i = parameters.Count - 1; i >= 0; i--)
        {
            // A default value is allowed only when every later parameter has one.
            var parameter = parameters[i];
            var byDefault = defaultsFit ? DefaultOf(parameter) : null;
            defaultsFit &= byDefault is not null || parameter.IsParams;

            var type = typeOf?.Invoke(parameter) ?? parameter.Marshaller.ScriptType;
            declared[i] = $"{Prefix(parameter)}{type} {parameter.Name}{(byDefault is null ? "" : " = " + byDefault)}";
        }

        return string.Join(", ", declared);
    }

    private static string Prefix(BoundParameter parameter) => parameter switch
    {
        { IsParams: true } => "params ",
        { ComesBack: false, Source: { Position: 0, Member: var method } } when method.Has(typeof(ExtensionAttribute)) =>
            "this ",
        _ => parameter.ScriptModifier,
    };

    // The default of a boxed structure would be a null proxy, which the host refuses.
    private static string? DefaultOf(BoundParameter parameter)
    {
        if (parameter is not { Source.HasDefaultValue: true, ComesBack: false, Marshaller: not BoxedMarshaller })
            return null;

        var type = CSharp.ValueOfOptional(parameter.Marshaller.Type) ?? parameter.Marshaller.Type;
        return parameter.Source.RawDefaultValue switch
        {
            null => "default",
            var value when type.IsEnum => $"({parameter.Marshaller.ScriptType.TrimEnd('?')})({CSharp.Literal(value)})",
            var value => type.IsPrimitive || type.Is(typeof(string)) || type.Is(typeof(decimal)) ? CSharp.Literal(value) : null,
        };
    }
}
