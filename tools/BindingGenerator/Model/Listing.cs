/*
 * Sorts manifest entries into lookup tables keyed by type, which later answer which entry governs
 * a type. The constructor does the filling: it passes each entry to Add, which resolves the name
 * through the type finder, or to Cover for a whole namespace. Explicit entries go first, because
 * Cover skips what Named holds and yields to what Generics holds. EntryOf then reads the finished
 * tables, and Label collects assembly labels along the way.
 */
namespace BindingGenerator;

/// <summary>The manifests' entries, each tied to the types that it names.</summary>
internal sealed class Listing
{
    private readonly TypeFinder _finder;

    public Listing(Manifest manifest, TypeFinder finder, Faults faults)
    {
        _finder = finder;

        // A namespace takes what is left, wherever its line stands.
        foreach (var entry in manifest.Types.OrderBy(entry => entry.Kind == EntryKind.Namespace))
            faults.At(entry.Place, () => Add(entry));
    }

    /// <summary>In manifest order.</summary>
    public OrderedDictionary<Type, TypeEntry> Named { get; } = [];

    /// <summary>By generic definition.</summary>
    public Dictionary<Type, TypeEntry> Generics { get; } = [];

    /// <summary>The types that only a 'namespace' line covers. Nobody named them, so nothing about them is a fault.</summary>
    public OrderedDictionary<Type, TypeEntry> Covered { get; } = [];

    public HashSet<Type> Hidden { get; } = [];

    public Dictionary<string, string> Labels { get; } = [];

    /// <summary>The entry that says which members a type has; null for a type without a row.</summary>
    public TypeEntry? EntryOf(Type type)
    {
        var own = Named.GetValueOrDefault(type);
        var generic = type.IsGenericType ? Generics.GetValueOrDefault(type.GetGenericTypeDefinition()) : null;
        // A closed generic's own line wins only if it says which members; otherwise the
        // definition's entry decides. So a bare line for a closed type still gets the member list
        // written for its definition.
        return own is { SaysWhichMembers: true } ? own : generic ?? own ?? Covered.GetValueOrDefault(type);
    }

    private static void AddOnce(IDictionary<Type, TypeEntry> entries, Type type, TypeEntry entry)
    {
        if (!entries.TryAdd(type, entry))
            throw new ManifestException($"{entry.Type} is listed already, at {entries[type].Place}.");
    }

    private void Add(TypeEntry entry)
    {
        if (entry.Kind == EntryKind.Namespace)
        {
            Cover(entry);
            return;
        }

        var type = entry.Kind == EntryKind.Generic
            ? _finder.FindDefinition(entry.Type, entry.Scope)
            : _finder.Find(entry.Type, entry.Scope);
        // Runs before the type is stored, so a conflicting label throws and leaves the type out of
        // the tables.
        Label(type, entry);
        if (entry.Kind == EntryKind.Hide)
            Hidden.Add(type);
        else if (entry.Kind == EntryKind.Generic && !type.IsGenericTypeDefinition)
            throw new ManifestException($"{entry.Type} is not generic.");
        else
            AddOnce(entry.Kind == EntryKind.Generic ? Generics : Named, type, entry);
    }

    private void Cover(TypeEntry entry)
    {
        var types = _finder.PublicTypes.Where(type => type.Namespace == entry.Type.Name).ToList();
        if (types.Count == 0)
            throw new ManifestException($"There is no public type in the namespace {entry.Type}.");

        foreach (var type in types.Where(type => !Exposure.IsMarked(type) && !Named.ContainsKey(type)))
        {
            // An earlier entry stays, with its label, when TryAdd returns false; two lines for one
            // namespace are therefore no fault.
            if (type.IsGenericTypeDefinition ? Generics.TryAdd(type, entry) : Covered.TryAdd(type, entry))
                Label(type, entry);
        }
    }

    private void Label(Type type, TypeEntry entry)
    {
        var labelled = TypeKeys.LabelledType(type);
        if (entry.Scope.Label is not { } label || ClassLibrary.Contains(labelled))
            return;

        // Repeating the same label is harmless; only a different one for the same type throws.
        if (!Labels.TryAdd(labelled.FullName!, label) && Labels[labelled.FullName!] != label)
            throw new ManifestException(
                $"{CSharp.ShortName(labelled)} has the assembly label {Labels[labelled.FullName!]} already.");
    }
}
