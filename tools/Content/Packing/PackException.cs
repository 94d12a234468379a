namespace Content.Packing;

/// <summary>
/// The content cannot be packed. Each fault names a file in the content folder, the place in it and the reason.
/// </summary>
public sealed class PackException(IReadOnlyList<string> faults) : Exception(string.Join('\n', faults))
{
    public IReadOnlyList<string> Faults => faults;
}
