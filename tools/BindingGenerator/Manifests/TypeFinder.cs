namespace BindingGenerator;

/// <summary>Finds the types that manifests name, in the host's assemblies and the class library.</summary>
internal sealed class TypeFinder(HostMetadata host)
{
    private static readonly string[] AlwaysUsed = ["System", "System.Collections.Generic"];

    private readonly ILookup<string, Type> _byName = host.Assemblies.SelectMany(assembly => assembly.GetExportedTypes())
        .ToLookup(type => NameWithArity(CSharp.DottedName(type), type.GetGenericArguments().Length));

    public IEnumerable<Type> PublicTypes => _byName.SelectMany(group => group);

    public Type Find(TypeText text, Scope scope)
    {
        if (text.Name == TypeText.ByReference)
            throw new ManifestException("Only a parameter can be passed by reference.");
        if (text.Arguments.Count == 0)
            return FindDefinition(text, scope);

        var arguments = text.Arguments.Select(argument => Find(argument, scope)).ToArray();
        if (text.Rank > 0)
            return text.Rank == 1 ? arguments[0].MakeArrayType() : arguments[0].MakeArrayType(text.Rank);

        try
        {
            var definition = text.Name == TypeText.Optional ? host.Resolve(typeof(Nullable<>)) : FindDefinition(text, scope);
            return definition.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            throw new ManifestException($"The type arguments of {text} do not meet its constraints.");
        }
    }

    /// <summary>The name as written wins, then each 'using' in turn, so a new type elsewhere cannot make it ambiguous.</summary>
    public Type FindDefinition(TypeText text, Scope scope)
    {
        var name = NameWithArity(text.Name, text.Arguments.Count);
        return (CSharp.TypeOfKeyword(name) is { } keyword ? host.Resolve(keyword) : null)
            ?? scope.Usings.Concat(AlwaysUsed).Select(used => $"{used}.{name}").Prepend(name).Select(Named)
                .FirstOrDefault(type => type is not null)
            ?? throw new ManifestException($"There is no public type {text.Name}.{Suggestion(name)}");
    }

    private static string NameWithArity(string name, int arity) => arity == 0 ? name : $"{name}`{arity}";

    private Type? Named(string fullName) => _byName[fullName].FirstOrDefault()
        ?? (fullName.StartsWith("System.", StringComparison.Ordinal) ? host.FindInClassLibrary(fullName) : null);

    private string Suggestion(string name)
    {
        var ending = "." + name.Split('.')[^1];
        var similar = _byName.Where(group => ("." + group.Key).EndsWith(ending, StringComparison.OrdinalIgnoreCase)).ToList();
        return similar.Count == 0
            ? ""
            : $" Did you mean {string.Join(" or ", similar.Select(group => group.Key.Split('`')[0]))}?";
    }
}
