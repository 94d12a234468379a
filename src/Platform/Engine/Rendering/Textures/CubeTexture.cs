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

    public override bool IsReadable => true;

    public override TextureDimension Dimension => TextureDimension.Cube;

    /// <summary>Gives every pixel of every face the one colour.</summary>
    public void Fill(Color color)
    {
        foreach (var face in _faces)
            Array.Fill(face, (ByteColor)color);
    }

    public ByteColor[] GetPixels(CubeFace face) => [.. _faces[(int)face]];

    /// <exception cref="ArgumentException">The colours do not cover the face exactly.</exception>
    public void SetPixels(Color[] pixels, CubeFace face)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        SetPixels(Array.ConvertAll(pixels, static color => (ByteColor)color), face);
    }

    /// <summary>A pixel of a face, counted from the face's bottom left as it is seen from inside the cube.</summary>
    public Color GetPixel(CubeFace face, int x, int y) => (Color)_faces[(int)face][IndexOf(x, y)];

    public void SetPixel(CubeFace face, int x, int y, Color color) => _faces[(int)face][IndexOf(x, y)] = (ByteColor)color;

    /// <summary>
    /// The pixel that a direction from the centre looks at, as a cube map is sampled without a filter: the face of the
    /// direction's longest axis, and the place on it.
    /// </summary>
    public Color Sample(Vector3 direction)
    {
        var (face, u, v) = PlaceOf(direction);
        var (column, row) = (Math.Clamp((int)(u * Width), 0, Width - 1), Math.Clamp((int)((1 - v) * Width), 0, Width - 1));
        return GetPixel(face, column, row);
    }

    /// <summary>
    /// As <see cref="Sample"/>, blended between the four nearest pixels of the face as a bilinear filter reads it, clamped at
    /// the face's edges.
    /// </summary>
    public Color SampleBilinear(Vector3 direction)
    {
        var (face, u, v) = PlaceOf(direction);
        var (x, y) = ((u * Width) - 0.5f, ((1 - v) * Width) - 0.5f);
        var (left, bottom) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        var (across, up) = (x - left, y - bottom);
        var pixels = _faces[(int)face];
        Color At(int column, int row) => (Color)pixels[(Math.Clamp(row, 0, Width - 1) * Width) + Math.Clamp(column, 0, Width - 1)];
        var low = Color.LerpUnclamped(At(left, bottom), At(left + 1, bottom), across);
        var high = Color.LerpUnclamped(At(left, bottom + 1), At(left + 1, bottom + 1), across);
        return Color.LerpUnclamped(low, high, up);
    }

    // The face of the direction's longest axis, and the place on it from 0 to 1 across and up.
    private static (CubeFace Face, float U, float V) PlaceOf(Vector3 direction)
    {
        var (x, y, z) = (direction.X, direction.Y, direction.Z);
        var (ax, ay, az) = (MathF.Abs(x), MathF.Abs(y), MathF.Abs(z));
        if (!float.IsFinite(ax + ay + az) || Math.Max(ax, Math.Max(ay, az)) == 0)
            throw new ArgumentException($"{direction} is no direction.", nameof(direction));

        var (face, across, up, major) = ax >= ay && ax >= az
            ? (x > 0 ? CubeFace.PositiveX : CubeFace.NegativeX, x > 0 ? -z : z, -y, ax)
            : ay >= az
                ? (y > 0 ? CubeFace.PositiveY : CubeFace.NegativeY, x, y > 0 ? z : -z, ay)
                : (z > 0 ? CubeFace.PositiveZ : CubeFace.NegativeZ, z > 0 ? x : -x, -y, az);
        return (face, ((across / major) + 1) / 2, ((up / major) + 1) / 2);
    }

    /// <exception cref="ArgumentException">The pixels do not cover the face exactly.</exception>
    public void SetPixels(ByteColor[] pixels, CubeFace face)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var own = _faces[(int)face];
        if (pixels.Length != own.Length)
            throw new ArgumentException($"{pixels.Length} pixels do not cover a face of {Width} x {Width}.", nameof(pixels));
        pixels.CopyTo(own, 0);
    }

    private int IndexOf(int x, int y)
    {
        CheckRegion(new IntRect(x, y, 1, 1));
        return (y * Width) + x;
    }

    private protected override IGpuTexture Upload() =>
        throw new NotSupportedException(Unsupported.Report("Sampling cube maps", "This device samples no cube maps."));
}
