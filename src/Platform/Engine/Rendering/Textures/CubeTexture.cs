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
/// Six square faces that a direction looks up, as reflection probes keep their surroundings. The pixels live here, and it
/// is never drawn with: the cube that shaders sample is a render texture of cube dimension.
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
        var (pixel, face) = PixelOf(direction);
        return GetPixel(face, pixel.X, pixel.Y);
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

    /// <summary>Gives every face a new size and format, every pixel transparent.</summary>
    public void Reinitialize(int size, PixelFormat format)
    {
        SetStorage(size, size, format);
        for (var face = 0; face < _faces.Length; face++)
            _faces[face] = new ByteColor[size * size];
    }

    /// <summary>Copies all six faces of another cube map of the same size.</summary>
    public void CopyPixels(CubeTexture source)
    {
        for (var face = CubeFace.PositiveX; face <= CubeFace.NegativeZ; face++)
            CopyPixels(source, face, face);
    }

    /// <summary>Copies a face of another cube map of the same size over a face of this one.</summary>
    public void CopyPixels(CubeTexture source, CubeFace sourceFace, CubeFace face)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Width != Width)
            throw new ArgumentException($"A face of {source.Width} x {source.Width} does not cover one of {Width} x {Width}.", nameof(source));
        SetPixels(source._faces[FaceIndex(sourceFace)], face);
    }

    /// <summary>
    /// Sends the six faces to a cube render texture of the same size, which shaders can sample: this one is never drawn with.
    /// </summary>
    /// <exception cref="ArgumentException">The target is no cube, or its faces are of another size.</exception>
    public void CopyTo(RenderTexture target)
    {
        CheckCubeOfSize(target);
        for (var face = 0; face < _faces.Length; face++)
            target.SetSlicePixels(face, Array.ConvertAll(_faces[face], static pixel => (Color)pixel));
    }

    /// <summary>Takes the six faces of a cube render texture of the same size, as drawn there. This waits for the GPU.</summary>
    /// <exception cref="ArgumentException">The source is no cube, or its faces are of another size.</exception>
    public void CopyFrom(RenderTexture source)
    {
        CheckCubeOfSize(source);
        for (var face = 0; face < _faces.Length; face++)
            SetPixels(source.GetSlicePixels(face), (CubeFace)face);
    }

    private void CheckCubeOfSize(RenderTexture other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.IsCube || other.Width != Width)
            throw new ArgumentException($"'{other.Name}' is no cube with faces of {Width} x {Width}.", nameof(other));
    }

    /// <summary>
    /// Blends the pixels near each face's edges with those across the edge on the face beside it, so that no seam shows where
    /// the faces meet: the pixels along an edge become the mean of the two sides, and those further in take less of the
    /// other side, up to <paramref name="width"/> pixels from the edge.
    /// </summary>
    public void SmoothEdges(int width = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, Math.Max(1, Width / 2));
        var original = Array.ConvertAll(_faces, static face => (ByteColor[])face.Clone());
        for (var face = 0; face < _faces.Length; face++)
        {
            for (var y = 0; y < Width; y++)
            {
                for (var x = 0; x < Width; x++)
                    SmoothPixel(original, (CubeFace)face, x, y, width);
            }
        }
    }

    /// <summary>
    /// Fills a texture with the surroundings as one picture, longitude across and latitude up: its middle looks along +z, its
    /// left and right edges along -z, its top row straight up. Each pixel blends the four nearest of its face.
    /// </summary>
    public void ConvertToEquirect(ImageTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var (width, height) = (target.Width, target.Height);
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            var latitude = (((y + 0.5f) / height) - 0.5f) * MathF.PI;
            for (var x = 0; x < width; x++)
            {
                var longitude = (((x + 0.5f) / width) - 0.5f) * 2 * MathF.PI;
                var direction = new Vector3(
                    MathF.Cos(latitude) * MathF.Sin(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Cos(longitude));
                pixels[(y * width) + x] = SampleBilinear(direction);
            }
        }

        target.SetPixels(pixels);
    }

    // Mirrors the pixel across its nearest edge, onto the face beside it, and blends the two by how near the edge it is.
    private void SmoothPixel(ByteColor[][] original, CubeFace face, int x, int y, int width)
    {
        var (toLeft, toRight, toBottom, toTop) = (x, Width - 1 - x, y, Width - 1 - y);
        var nearest = Math.Min(Math.Min(toLeft, toRight), Math.Min(toBottom, toTop));
        if (nearest >= width)
            return;

        var (u, v) = ((x + 0.5f) / Width, (y + 0.5f) / Width);
        if (nearest == toLeft)
            u = -u;
        else if (nearest == toRight)
            u = 2 - u;
        else if (nearest == toBottom)
            v = -v;
        else
            v = 2 - v;

        var (across, acrossFace) = PixelOf(DirectionOf(face, u, 1 - v));
        var own = (Color)original[(int)face][(y * Width) + x];
        var other = (Color)original[(int)acrossFace][(across.Y * Width) + across.X];
        var share = 0.5f * (width - nearest) / width;
        _faces[(int)face][(y * Width) + x] = (ByteColor)Color.LerpUnclamped(own, other, share);
    }

    // The direction that looks at a place on a face, from 0 to 1 across and up; beyond 0 to 1 it looks past the face's edge.
    private static Vector3 DirectionOf(CubeFace face, float u, float v)
    {
        var (across, up) = ((2 * u) - 1, (2 * v) - 1);
        return face switch
        {
            CubeFace.PositiveX => new Vector3(1, -up, -across),
            CubeFace.NegativeX => new Vector3(-1, -up, across),
            CubeFace.PositiveY => new Vector3(across, 1, up),
            CubeFace.NegativeY => new Vector3(across, -1, -up),
            CubeFace.PositiveZ => new Vector3(across, -up, 1),
            _ => new Vector3(-across, -up, -1),
        };
    }

    private (IntVector2 Pixel, CubeFace Face) PixelOf(Vector3 direction)
    {
        var (face, u, v) = PlaceOf(direction);
        var (column, row) = (Math.Clamp((int)(u * Width), 0, Width - 1), Math.Clamp((int)((1 - v) * Width), 0, Width - 1));
        return (new IntVector2(column, row), face);
    }

    private static int FaceIndex(CubeFace face) => Enum.IsDefined(face)
        ? (int)face
        : throw new ArgumentOutOfRangeException(nameof(face), face, "A cube has six faces.");

    private int IndexOf(int x, int y)
    {
        CheckRegion(new IntRect(x, y, 1, 1));
        return (y * Width) + x;
    }

    private protected override IGpuTexture Upload() =>
        throw new NotSupportedException(Unsupported.Report("Sampling cube maps", "This device samples no cube maps."));
}
