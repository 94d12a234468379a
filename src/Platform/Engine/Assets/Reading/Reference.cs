namespace Engine;

/// <summary>
/// A reference as it is written: "path#part:Component". Without a path it points into the template or scene itself.
/// </summary>
internal readonly record struct Reference(string Path, string Part, string Component)
{
    public static Reference Parse(string text)
    {
        var (rest, component) = text.LastIndexOf(':') is >= 0 and var colon ? (text[..colon], text[(colon + 1)..]) : (text, "");
        var (path, part) = rest.IndexOf('#') is >= 0 and var hash ? (rest[..hash], rest[(hash + 1)..]) : (rest, "");
        return new Reference(path, part, component);
    }
}
