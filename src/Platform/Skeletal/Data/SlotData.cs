namespace Skeletal;

/// <summary>The setup pose of a slot: its bone, colours, attachment and blending.</summary>
public class SlotData
{
    public SlotData(int index, string name, BoneData boneData)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(boneData);
        Index = index;
        Name = name;
        BoneData = boneData;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData BoneData { get; }

    public float R { get; set; } = 1;

    public float G { get; set; } = 1;

    public float B { get; set; } = 1;

    public float A { get; set; } = 1;

    public float R2 { get; set; }

    public float G2 { get; set; }

    public float B2 { get; set; }

    /// <summary>Whether the dark colour (<see cref="R2"/>, <see cref="G2"/>, <see cref="B2"/>) is used.</summary>
    public bool HasSecondColor { get; set; }

    /// <summary>The attachment of the setup pose, looked up in the skin; null for none.</summary>
    public string? AttachmentName { get; set; }

    public BlendMode BlendMode { get; set; }

    public override string ToString() => Name;
}
