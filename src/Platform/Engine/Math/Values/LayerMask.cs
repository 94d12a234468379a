namespace Engine;

/// <summary>A set of layers, one bit for each.</summary>
public struct LayerMask(int bits)
{
    public int Bits = bits;

    public static implicit operator int(LayerMask mask) => mask.Bits;

    public static implicit operator LayerMask(int bits) => new(bits);
}
