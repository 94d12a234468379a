namespace BindingGenerator;

/// <summary>
/// A type as a manifest spells it, which is as C# does: <c>out List&lt;int[]&gt;</c>, <c>Outer.Inner</c>, <c>float?</c>.
/// </summary>
/// <param name="Name">A dotted name, or "?", "&amp;", "[]" or "[,]" over the one type in <paramref name="Arguments"/>.</param>
internal sealed record TypeText(string Name, IReadOnlyList<TypeText> Arguments)
{
    public const string Optional = "?";
    public const string ByReference = "&";

    /// <summary>0 unless this is an array.</summary>
    public int Rank => Name[0] == '[' ? Name.Length - 1 : 0;

    public static TypeText Parse(Tokens tokens)
    {
        if (tokens.Take("ref") || tokens.Take("out"))
            return new TypeText(ByReference, [Parse(tokens)]);
        if (tokens.Take("in") || tokens.Take("params") || tokens.Take("this"))
            return Parse(tokens);

        var type = new TypeText(tokens.Word(), tokens.Take("<") ? tokens.ListUntil(">", Parse) : []);
        while (Suffix(tokens) is { } suffix)
            type = new TypeText(suffix, [type]);

        return type;
    }

    /// <summary>Whether the text could mean the type. Namespaces and enclosing types may be left out.</summary>
    public bool Matches(Type type)
    {
        if (Name == ByReference)
            return type.IsByRef && Arguments[0].Matches(type.GetElementType()!);
        if (Name == Optional)
            return CSharp.ValueOfOptional(type) is { } value
                ? Arguments[0].Matches(value)
                : !type.IsValueType && Arguments[0].Matches(type);
        if (type.HasElementType)
            return type.IsArray && type.GetArrayRank() == Rank && Arguments[0].Matches(type.GetElementType()!);

        var arguments = type.GetGenericArguments();
        return (CSharp.KeywordOf(type) == Name || ("." + CSharp.DottedName(type)).EndsWith("." + Name, StringComparison.Ordinal))
            && arguments.Length == Arguments.Count
            && Arguments.Zip(arguments).All(pair => pair.First.Matches(pair.Second));
    }

    public override string ToString() => this switch
    {
        { Name: ByReference } => $"ref {Arguments[0]}",
        { Name: Optional } or { Rank: > 0 } => $"{Arguments[0]}{Name}",
        { Arguments.Count: 0 } => Name,
        _ => $"{Name}<{string.Join(", ", Arguments)}>",
    };

    private static string? Suffix(Tokens tokens)
    {
        if (!tokens.Take("["))
            return tokens.Take(Optional) ? Optional : null;

        var commas = "";
        while (tokens.Take(","))
            commas += ",";

        tokens.Expect("]");
        return $"[{commas}]";
    }
}
