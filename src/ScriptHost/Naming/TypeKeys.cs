namespace KX_Mono;

/// <summary>
/// Makes the names under which the registry knows host types; the generator writes the same ones into the script classes.
/// </summary>
/// <param name="assemblyLabel">
/// Given the full name of an outermost type, the assembly name that its key carries; null for its real assembly.
/// </param>
public sealed class TypeKeys(Func<string, string?> assemblyLabel)
{
    /// <summary>Assembly-qualified, except for delegate types and the array base type.</summary>
    public string Of(Type type) => type.IsDelegate() || type.Is(typeof(Array)) ? FullName(type) : Qualified(type);

    /// <summary>
    /// The type that a label is given to: that of an array's elements, a generic's definition, a nested type's outermost.
    /// </summary>
    public static Type LabelledType(Type type) => type switch
    {
        { HasElementType: true } => LabelledType(type.GetElementType()!),
        { IsNested: true } => LabelledType(type.DeclaringType!),
        { IsConstructedGenericType: true } => type.GetGenericTypeDefinition(),
        _ => type,
    };

    private string Qualified(Type type)
    {
        var assembly = assemblyLabel(LabelledType(type).FullName ?? "") is { } label
            ? $"{label}, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"
            : type.Assembly.FullName;
        return $"{FullName(type)}, {assembly}";
    }

    private string FullName(Type type)
    {
        if (type.IsArray)
            return $"{FullName(type.GetElementType()!)}[{new string(',', type.GetArrayRank() - 1)}]";
        if (!type.IsConstructedGenericType)
            return type.FullName ?? type.Name;

        return $"{type.GetGenericTypeDefinition().FullName}[[{string.Join("],[", type.GenericTypeArguments.Select(Qualified))}]]";
    }
}
