namespace BindingGenerator;

/// <summary>Which types and members the scripts may see at all, and which type each script name belongs to.</summary>
internal sealed class Exposure(IReadOnlyCollection<Assembly> assemblies, IReadOnlySet<Type> hidden)
{
    // A generic type whose members mention a deeper instance of itself would otherwise go on for ever.
    private const int MaxGenericDepth = 3;

    private static readonly Type[] Unusable = [typeof(Delegate), typeof(MulticastDelegate), typeof(Enum), typeof(ValueType)];

    private readonly Dictionary<ScriptName, Type> _claimed = [];
    private readonly Dictionary<Type, ScriptName> _names = [];

    /// <summary>Whether an attribute keeps the member, or a type around it, from being bound.</summary>
    public static bool IsMarked(MemberInfo member) =>
        member.Has(Metadata.IgnoreGen) || member.Has(Metadata.HiddenFromScripts)
        || (member is Type { DeclaringType: { } outer } && IsMarked(outer));

    public static bool IsObsolete(MemberInfo member) => member.Has(typeof(ObsoleteAttribute));

    /// <exception cref="CannotCrossException">Generated code must not or cannot name the type.</exception>
    public void Demand(Type type)
    {
        if (type.IsArray)
        {
            Demand(type.GetElementType()!);
            return;
        }

        if (ObstacleTo(type) is { } obstacle)
            throw new CannotCrossException($"{CSharp.ShortName(type)} {obstacle}");

        foreach (var argument in type.GenericTypeArguments)
            Demand(argument);

        if (type.DeclaringType is not { } outer)
            return;

        Demand(outer);
        if (!ClassLibrary.Contains(outer))
            Claim(outer);
    }

    /// <summary>
    /// Gives the type its script name. Flattened names drop namespaces, so the first type to ask keeps it; a delegate that
    /// comes later takes its qualified name, which the registry tells the script host.
    /// </summary>
    public ScriptName Claim(Type type)
    {
        if (_names.TryGetValue(type, out var known))
            return known;

        var name = ScriptName.Of(type);
        if (!name.Class.Split('/').All(CSharp.IsIdentifier))
            throw new CannotCrossException($"{CSharp.ShortName(type)} has no valid script name");
        if (_claimed.TryGetValue(name, out var owner) && owner != type)
            name = ScriptName.QualifiedOf(type) is { } qualified && !_claimed.ContainsKey(qualified)
                ? qualified
                : throw new CannotCrossException($"the script name {name.Full} already belongs to {owner}");

        _claimed[name] = type;
        return _names[type] = name;
    }

    private static int GenericDepth(Type type) => type.IsArray
        ? 1 + GenericDepth(type.GetElementType()!)
        : type.GenericTypeArguments.Select(argument => 1 + GenericDepth(argument)).DefaultIfEmpty().Max();

    private string? ObstacleTo(Type type) => type switch
    {
        { IsVisible: false } => "is not public",
        { IsByRefLike: true } or { IsPointer: true } => "is a pointer or a span",
        { DeclaringType.IsGenericType: true } => "is nested in a generic type",
        _ when hidden.Contains(type) || type.Has(Metadata.HiddenFromScripts) => "is hidden from scripts",
        _ when type.ArgumentsOf(typeof(ObsoleteAttribute)) is [_, { Value: true }] => "is obsolete",
        _ when Array.Exists(Unusable, type.Is) => "is too general to convert",
        _ when GenericDepth(type) > MaxGenericDepth => "has too deeply nested type arguments",
        _ when ClassLibrary.Contains(type) => type.IsNested && !type.IsBlittable() ? "is nested in the class library" : null,
        _ => assemblies.Contains(type.Assembly) ? null : $"belongs to {type.Assembly.GetName().Name}, which is not bound",
    };
}
