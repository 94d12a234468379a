using Engine;

/// <summary>A data asset that carries the name of one skin property.</summary>
public class SkinPropertyBase : DataAsset
{
    public string? propName;
}
