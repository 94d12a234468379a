namespace Engine.Text;

/// <summary>A named set of tags: a style tag of its name stands for the opening tags, and its closing tag for the closing ones.</summary>
public sealed class TextStyleDefinition
{
    public TextStyleDefinition()
    {
    }

    public TextStyleDefinition(string name, string opening, string closing) => (Name, Opening, Closing) = (name, opening, closing);

    [field: Saved]
    public string Name { get; set => field = value ?? ""; } = "";

    /// <summary>The hash of its name, as style tags and lookups by number name it.</summary>
    public int HashCode => TextUtilities.GetSimpleHashCodeUpperCase(Name);

    [field: Saved]
    public string Opening { get; set => field = value ?? ""; } = "";

    [field: Saved]
    public string Closing { get; set => field = value ?? ""; } = "";

    /// <summary>The code points of <see cref="Opening"/>, a new array each time; a broken surrogate reads as the replacement character.</summary>
    public uint[] OpeningTagArray => CodePoints(Opening);

    public uint[] ClosingTagArray => CodePoints(Closing);

    private static uint[] CodePoints(string text)
    {
        var points = new List<uint>(text.Length);
        foreach (var rune in text.EnumerateRunes())
            points.Add((uint)rune.Value);
        return [.. points];
    }
}
