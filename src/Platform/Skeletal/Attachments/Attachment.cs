namespace Skeletal;

/// <summary>What a slot shows: an image, a mesh, or an invisible shape such as a path or a clipping polygon.</summary>
public abstract class Attachment
{
    protected Attachment(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>An attachment with the same values, which a skin of its own can change without touching this one.</summary>
    public abstract Attachment Copy();

    public override string ToString() => Name;
}
