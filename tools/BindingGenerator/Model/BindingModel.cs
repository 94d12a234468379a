namespace BindingGenerator;

/// <summary>Everything that the emitters need: each type that the scripts see, and the trampolines.</summary>
/// <param name="Types">
/// The manifests' own first, in their order, then those that came in through signatures and reflection.
/// </param>
/// <param name="Labels">The assembly label of each outermost type that has one, by full name.</param>
internal sealed record BindingModel(
    IReadOnlyList<BoundType> Types, TrampolineTable Trampolines, IReadOnlyDictionary<string, string> Labels)
{
    private readonly Dictionary<Type, BoundType> _byType = Types.ToDictionary(type => type.Type);

    public BoundType? Find(Type type) => _byType.GetValueOrDefault(type);
}
