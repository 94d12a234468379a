namespace Engine.Rendering;

public enum CubeFace
{
    PositiveX,
    NegativeX,
    PositiveY,
    NegativeY,
    PositiveZ,
    NegativeZ,
}

/// <summary>
/// Six square faces that a direction looks up, as reflection probes keep their surroundings. The pixels live here; this
/// device samples no cube maps, so none is ever drawn with.
/// </summary>
public sealed class CubeTexture : Texture
{
    private readonly ByteColor[][] _faces = new ByteColor[6][];

    public CubeTexture(int size, PixelFormat format = PixelFormat.Rgba8)
        : base(size, size, format)
    {
        for (var face = 0; face < _faces.Length; face++)
            _faces[face] = new ByteColor[size * size];
    }

    internal override bool IsUsable => false;

    public ByteColor[] GetPixels(CubeFace face) => [.. _faces[(int)face]];

    /// <exception cref="ArgumentException">The pixels do not cover the face exactly.</exception>
    public void SetPixels(ByteColor[] pixels, CubeFace face)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var own = _faces[(int)face];
        if (pixels.Length != own.Length)
            throw new ArgumentException($"{pixels.Length} pixels do not cover a face of {Width} x {Width}.", nameof(pixels));
        pixels.CopyTo(own, 0);
    }

    private protected override IGpuTexture Upload() =>
        throw new NotSupportedException(Unsupported.Report("Sampling cube maps", "This device samples no cube maps."));
}
