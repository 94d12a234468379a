namespace BindingGenerator;

/// <summary>The entries of all manifest files, as written. docs/bindings.md gives the syntax.</summary>
internal sealed class Manifest
{
    public List<TypeEntry> Types { get; } = [];

    public List<TrampolineEntry> Trampolines { get; } = [];

    /// <summary>The assemblies whose public types get reflection proxies.</summary>
    public List<(Place Place, string Name)> Reflected { get; } = [];
}

/// <summary>What the lines above an entry have set: the namespaces to search and the assembly label for keys.</summary>
internal sealed record Scope(IReadOnlyList<string> Usings, string? Label);

internal enum EntryKind
{
    /// <summary>One type.</summary>
    Type,

    /// <summary>Every instance of a generic type.</summary>
    Generic,

    /// <summary>Every type of a namespace that has no entry of its own.</summary>
    Namespace,

    /// <summary>A type that scripts must not get a class for.</summary>
    Hide,
}

[Flags]
internal enum TypeOptions
{
    None = 0,
    All = 1,
    Generics = 2,
    CopyArrays = 4,
    ClassOnly = 8,
}

internal sealed record TypeEntry(Place Place, Scope Scope, EntryKind Kind, TypeText Type, TypeOptions Options)
{
    public List<MemberEntry> Members { get; } = [];

    public List<MemberEntry> Excepted { get; } = [];

    public bool SaysWhichMembers => Members.Count > 0 || Has(TypeOptions.All);

    public bool Has(TypeOptions option) => Options.HasFlag(option);
}

/// <param name="Name">"new" for a constructor and "this" for an indexer.</param>
/// <param name="Parameters">Null when the line gives none, and so does not choose between overloads.</param>
/// <param name="Accessors">
/// The accessors that the line names ("get", "set", "add", "remove"), each with its number if given.
/// </param>
/// <param name="IsEmpty">Whether its wrapper returns at once, leaving its arguments and the host alone.</param>
internal sealed record MemberEntry(
    Place Place,
    string Name,
    bool IsGeneric,
    IReadOnlyList<TypeText>? Parameters,
    TypeText? Result,
    uint? Number,
    IReadOnlyDictionary<string, uint?> Accessors,
    bool IsEmpty);

/// <param name="Result">Null for a trampoline that returns nothing.</param>
internal sealed record TrampolineEntry(
    Place Place, Scope Scope, int Index, IReadOnlyList<TypeText> Parameters, TypeText? Result, uint? Number);
