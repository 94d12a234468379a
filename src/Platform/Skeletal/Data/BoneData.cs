namespace Skeletal;

/// <summary>The setup pose of a bone: what every skeleton made from the data starts with.</summary>
public class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentNullException.ThrowIfNull(name);
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData? Parent { get; }

    public float Length { get; set; }

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; } = 1;

    public float ScaleY { get; set; } = 1;

    public float ShearX { get; set; }

    public float ShearY { get; set; }

    public TransformMode TransformMode { get; set; }

    /// <summary>The bone is active only while the skeleton's skin lists it.</summary>
    public bool SkinRequired { get; set; }

    public override string ToString() => Name;
}
