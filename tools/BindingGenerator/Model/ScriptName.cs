namespace BindingGenerator;

/// <summary>
/// The name of the script type that stands for a host type, by the rules that the script host applies at run time.
/// </summary>
/// <param name="Class">With "/" between nesting levels, and without the suffix of adapters.</param>
internal sealed record ScriptName(string Namespace, string Class)
{
    public string Simple => Class[(Class.LastIndexOf('/') + 1)..];

    /// <summary>As it stands before "::" in the name of an internal call.</summary>
    public string Full => $"{Namespace}.{Class}";

    public string Dotted => Full.Replace('/', '.');

    // A member could be called "Host", but hardly "Host_Engine".
    public string InCode => Namespace == "Host" ? "global::" + Dotted : Dotted;

    public ScriptName Adapter => this with { Class = Class + KX_Mono.TypeExtensions.AdapterSuffix };

    public static ScriptName Of(Type type)
    {
        var name = type.GetScriptClassName();
        return new ScriptName(
            type.GetMonoNamespace(), type.IsDelegate() ? name[..^KX_Mono.TypeExtensions.AdapterSuffix.Length] : name);
    }

    /// <summary>
    /// A second name for a delegate of the class library whose flattened name another one has, as
    /// <c>Action&lt;Skeletal.EventData&gt;</c> and <c>Action&lt;Engine.UI.EventData&gt;</c> would: its type arguments are spelt
    /// with their namespaces. Null for any other type, which has no second name.
    /// </summary>
    public static ScriptName? QualifiedOf(Type type)
    {
        if (!type.IsDelegate() || !type.IsGenericType || type.IsNested)
            return null;

        var arguments = type.GenericTypeArguments.Select(Qualified);
        return Of(type) with { Class = $"{type.Name.Split('`')[0]}_{string.Join('_', arguments)}" };
    }

    private static string Qualified(Type argument)
    {
        var name = argument.GetMonoTypeName(inMonoGenericParam: true, allConvert: true);
        return argument.IsBaseType() || string.IsNullOrEmpty(argument.Namespace)
            ? name
            : $"{argument.Namespace.Replace('.', '_')}_{name}";
    }
}
