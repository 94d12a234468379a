using System.Globalization;

namespace BindingGenerator;

/// <summary>How C# spells types, names, operators and values.</summary>
internal static class CSharp
{
    private static readonly Dictionary<Type, string> TypeKeywords = new(KX_Mono.TypeExtensions.Keywords)
    {
        [typeof(nint)] = "nint",
        [typeof(nuint)] = "nuint",
    };

    private static readonly HashSet<string> ReservedWords =
    [
        .. """
        abstract as base bool break byte case catch char checked class const continue decimal default delegate do double else
        enum event explicit extern false finally fixed float for foreach goto if implicit in int interface internal is lock long
        namespace new null object operator out override params private protected public readonly ref return sbyte sealed short
        sizeof stackalloc static string struct switch this throw true try typeof uint ulong unchecked unsafe ushort using virtual
        void volatile while
        """.Split([' ', '\n']),
    ];

    /// <summary>The operators that can be bound, by method name.</summary>
    public static IReadOnlyDictionary<string, string> Operators { get; } = new Dictionary<string, string>
    {
        ["op_Implicit"] = "implicit",
        ["op_Explicit"] = "explicit",
        ["op_UnaryPlus"] = "+",
        ["op_UnaryNegation"] = "-",
        ["op_LogicalNot"] = "!",
        ["op_OnesComplement"] = "~",
        ["op_Increment"] = "++",
        ["op_Decrement"] = "--",
        ["op_Addition"] = "+",
        ["op_Subtraction"] = "-",
        ["op_Multiply"] = "*",
        ["op_Division"] = "/",
        ["op_Modulus"] = "%",
        ["op_BitwiseAnd"] = "&",
        ["op_BitwiseOr"] = "|",
        ["op_ExclusiveOr"] = "^",
        ["op_LeftShift"] = "<<",
        ["op_RightShift"] = ">>",
        ["op_Equality"] = "==",
        ["op_Inequality"] = "!=",
        ["op_LessThan"] = "<",
        ["op_GreaterThan"] = ">",
        ["op_LessThanOrEqual"] = "<=",
        ["op_GreaterThanOrEqual"] = ">=",
    };

    public static string? KeywordOf(Type type) => TypeKeywords.FirstOrDefault(pair => type.Is(pair.Key)).Value;

    /// <summary>What an optional value type holds; null for any other type.</summary>
    public static Type? ValueOfOptional(Type type) =>
        type.IsConstructedGenericType && type.GetGenericTypeDefinition().Is(typeof(Nullable<>))
            ? type.GenericTypeArguments[0]
            : null;

    public static Type? TypeOfKeyword(string keyword) => TypeKeywords.FirstOrDefault(pair => pair.Value == keyword).Key;

    public static bool IsIdentifier(string name) =>
        name.Length > 0 && name.All(sign => char.IsLetterOrDigit(sign) || sign == '_');

    public static string Identifier(string name) => ReservedWords.Contains(name) ? "@" + name : name;

    /// <summary>Namespace, enclosing types and name, without type arguments.</summary>
    public static string DottedName(Type type)
    {
        var owner = type.IsGenericParameter ? null : type.DeclaringType is { } outer ? DottedName(outer) : type.Namespace;
        return (string.IsNullOrEmpty(owner) ? "" : owner + ".") + type.Name.Split('`')[0];
    }

    /// <summary>A host type in code, where nothing can hide it.</summary>
    public static string Name(Type type) => Spell(type, named => "global::" + DottedName(named));

    /// <summary>A type in a message, in a form that a manifest can use.</summary>
    public static string ShortName(Type type) => Spell(type, named => named.Name.Split('`')[0]);

    public static string Quote(string? text) => text is null ? "null" : $"\"{string.Concat(text.Select(Escape))}\"";

    /// <summary>A constant of a primitive type, a string or a decimal.</summary>
    public static string Literal(object value) => value switch
    {
        string text => Quote(text),
        char sign => $"'{Escape(sign)}'",
        bool truth => truth ? "true" : "false",
        float single when !float.IsFinite(single) => "(float)" + Literal((double)single),
        double.NaN => "double.NaN",
        double.PositiveInfinity => "double.PositiveInfinity",
        double.NegativeInfinity => "double.NegativeInfinity",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture)
            + value switch { float => "f", double => "d", decimal => "m", _ => "" },
    };

    private static string Escape(char sign) =>
        sign is < ' ' or > '~' or '"' or '\'' or '\\' ? $"\\u{(int)sign:x4}" : sign.ToString();

    private static string Spell(Type type, Func<Type, string> nameOf)
    {
        if (KeywordOf(type) is { } keyword)
            return keyword;
        if (ValueOfOptional(type) is { } value)
            return Spell(value, nameOf) + "?";
        if (type.IsByRef)
            return "ref " + Spell(type.GetElementType()!, nameOf);

        // C# lists the ranks of an array of arrays from the outside in.
        var ranks = "";
        for (; type.IsArray; type = type.GetElementType()!)
            ranks += $"[{new string(',', type.GetArrayRank() - 1)}]";

        if (ranks != "")
            return Spell(type, nameOf) + ranks;

        var arguments = type.GetGenericArguments().Select(argument => Spell(argument, nameOf));
        return type.IsGenericType ? $"{nameOf(type)}<{string.Join(", ", arguments)}>" : nameOf(type);
    }
}
