namespace Engine.Rendering;

/// <summary>
/// A three-dimensional grid of colours, read on the processor: particle force fields take their vector fields from it. It is
/// never sent to the GPU.
/// </summary>
public sealed class VolumeTexture : Asset
{
    [Saved] private int _width;
    [Saved] private int _height;
    [Saved] private int _depth;
    [Saved] private Color[] _pixels = [];

    public VolumeTexture(int width, int height, int depth) => Reinitialize(width, height, depth);

    private VolumeTexture()
    {
    }

    protected internal override void OnFieldsRestored()
    {
        if (_width < 1 || _height < 1 || _depth < 1 || _pixels is null || _pixels.Length != (long)_width * _height * _depth)
            throw new FormatException($"{_width} x {_height} x {_depth} voxels do not match {_pixels?.Length ?? 0} colours");
    }

    public int Width => _width;

    public int Height => _height;

    public int Depth => _depth;

    public TextureDimension Dimension => TextureDimension.Tex3D;

    /// <summary>All three ways at once; reads as the wrap across.</summary>
    public TextureWrap Wrap { get => WrapU; set => (WrapU, WrapV, WrapW) = (value, value, value); }

    /// <summary>Across: how a point beyond 0 to 1 along x reads, in <see cref="GetPixelBilinear"/> and in force fields.</summary>
    public TextureWrap WrapU { get; set; }

    /// <summary>Up, along y.</summary>
    public TextureWrap WrapV { get; set; }

    /// <summary>In depth, along z.</summary>
    public TextureWrap WrapW { get; set; }

    public void Fill(Color color) => Array.Fill(_pixels, color);

    /// <summary>A copy of the voxels of one slice, at depth z, row by row, x first.</summary>
    public Color[] GetSlice(int z) => [.. _pixels.AsSpan(SliceStart(z), _width * _height)];

    /// <summary>Replaces the voxels of one slice, at depth z, row by row, x first.</summary>
    public void SetSlice(int z, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _width * _height)
            throw new ArgumentException($"A slice of {_width} × {_height} takes {_width * _height} colours, not {colors.Length}.", nameof(colors));
        colors.CopyTo(_pixels, SliceStart(z));
    }

    public Color GetPixel(int x, int y, int z) => _pixels[IndexOf(x, y, z)];

    public void SetPixel(int x, int y, int z, Color color) => _pixels[IndexOf(x, y, z)] = color;

    /// <summary>A copy of the voxels, row by row and slice by slice, x first.</summary>
    public Color[] GetPixels() => [.. _pixels];

    /// <summary>
    /// The colour at a point given from 0 to 1 along each axis, blended between the eight nearest voxels, wrapped beyond the
    /// edges as the texture's wraps say.
    /// </summary>
    public Color GetPixelBilinear(float u, float v, float w)
    {
        if (!float.IsFinite(u) || !float.IsFinite(v) || !float.IsFinite(w))
            throw new ArgumentOutOfRangeException(nameof(u), "Texture coordinates are finite.");

        var (x, y, z) = ((u * _width) - 0.5f, (v * _height) - 0.5f, (w * _depth) - 0.5f);
        var (left, bottom, near) = ((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Floor(z));
        var (across, up, deep) = (x - left, y - bottom, z - near);
        Color At(int i, int j, int k) => GetPixel(
            TexelWrap.Of(i, _width, WrapU), TexelWrap.Of(j, _height, WrapV), TexelWrap.Of(k, _depth, WrapW));
        Color Slice(int k) => Color.LerpUnclamped(
            Color.LerpUnclamped(At(left, bottom, k), At(left + 1, bottom, k), across),
            Color.LerpUnclamped(At(left, bottom + 1, k), At(left + 1, bottom + 1, k), across),
            up);
        return Color.LerpUnclamped(Slice(near), Slice(near + 1), deep);
    }

    /// <summary>Gives the texture a new size, every voxel transparent.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A side is not above 0, or there would be more voxels than an array holds.</exception>
    public void Reinitialize(int width, int height, int depth)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(depth);
        var voxels = (long)width * height * depth;
        if (voxels > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(depth), $"{width} x {height} x {depth} voxels are more than a texture holds.");
        (_width, _height, _depth, _pixels) = (width, height, depth, new Color[voxels]);
    }

    /// <summary>Row by row and slice by slice, x first.</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _pixels.Length)
            throw new ArgumentException($"A {_width} × {_height} × {_depth} texture takes {_pixels.Length} colours.");
        colors.CopyTo(_pixels, 0);
    }

    /// <summary>
    /// Sends the voxels to a volume render texture of the same size, a slice to each layer, which shaders sample through a
    /// <c>sampler3D</c>: this one stays on the processor.
    /// </summary>
    /// <exception cref="ArgumentException">The target is no volume, or of another size.</exception>
    public void CopyTo(RenderTexture target)
    {
        CheckVolumeOfSize(target);
        for (var z = 0; z < _depth; z++)
            target.SetSlicePixels(z, GetSlice(z));
    }

    /// <summary>Takes the layers of a volume render texture of the same size, as drawn there. This waits for the GPU.</summary>
    /// <exception cref="ArgumentException">The source is no volume, or of another size.</exception>
    public void CopyFrom(RenderTexture source)
    {
        CheckVolumeOfSize(source);
        for (var z = 0; z < _depth; z++)
            SetSlice(z, source.GetSlicePixels(z));
    }

    private void CheckVolumeOfSize(RenderTexture other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.IsVolume || (other.Width, other.Height, other.Slices) != (_width, _height, _depth))
            throw new ArgumentException($"'{other.Name}' is no volume of {_width} x {_height} x {_depth}.", nameof(other));
    }

    /// <summary>The nearest voxel to a point given from 0 to 1 along each axis, wrapped beyond the edges.</summary>
    internal Color Sample(Vector3 share)
    {
        var x = TexelWrap.Of(NearestTexel(share.X, _width), _width, WrapU);
        var y = TexelWrap.Of(NearestTexel(share.Y, _height), _height, WrapV);
        var z = TexelWrap.Of(NearestTexel(share.Z, _depth), _depth, WrapW);
        return _pixels.Length == 0 ? default : GetPixel(x, y, z);
    }

    private int SliceStart(int z) => IndexOf(0, 0, z);

    // Far beyond the edges the product leaves the integers; there every wrap reads an edge or a repeat alike.
    private static int NearestTexel(float share, int size) => (int)Math.Clamp(MathF.Floor(share * size), -(1 << 24), 1 << 24);

    private int IndexOf(int x, int y, int z)
    {
        if ((uint)x >= _width || (uint)y >= _height || (uint)z >= _depth)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}, {z}) lies outside {_width} × {_height} × {_depth}.");
        return (z * _height + y) * _width + x;
    }
}
