namespace Fixtures;

/// <summary>A request as the <see cref="TestServer"/> received it.</summary>
/// <param name="RawTarget">The target as it was on the wire, escapes and query included.</param>
/// <param name="Path">The unescaped path without its leading slash: the name under which files and faults are found.</param>
public sealed record ServedRequest(
    string Method, string RawTarget, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string? Range => Headers.GetValueOrDefault("Range");
}
