namespace Skeletal;

/// <summary>A textured rectangle placed in its bone's space.</summary>
public class RegionAttachment(string name) : Attachment(name)
{
    private const int Corners = 8;

    /// <summary>The rectangle's corners in bone space, from the bottom left, counter-clockwise.</summary>
    private readonly float[] _offset = new float[Corners];
    private readonly float[] _uvs = new float[Corners];

    public string? Path { get; set; }

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; } = 1;

    public float ScaleY { get; set; } = 1;

    public float Width { get; set; }

    public float Height { get; set; }

    public float R { get; set; } = 1;

    public float G { get; set; } = 1;

    public float B { get; set; } = 1;

    public float A { get; set; } = 1;

    /// <summary>Whatever the renderer draws the attachment with; the runtime only keeps it.</summary>
    public object? RendererObject { get; set; }

    /// <summary>Where the packed region lies in its original image, and the sizes of both; 0 leaves nothing trimmed.</summary>
    public float RegionOffsetX { get; set; }

    public float RegionOffsetY { get; set; }

    public float RegionWidth { get; set; }

    public float RegionHeight { get; set; }

    public float RegionOriginalWidth { get; set; }

    public float RegionOriginalHeight { get; set; }

    /// <summary>The atlas region shown; null until an attachment loader finds one.</summary>
    public AtlasRegion? Region { get; set; }

    public float[] Offset => _offset;

    public float[] UVs => _uvs;

    /// <summary>Places the corners anew after the position, size, scale or rotation changed.</summary>
    public void UpdateOffset()
    {
        float halfWidth = Width / 2 * ScaleX, halfHeight = Height / 2 * ScaleY;
        var angle = Rotation * SkeletalMath.Deg2Rad;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // A region packed without its blank margins covers only its part of the rectangle.
        var (left, bottom, right, top) = (-halfWidth, -halfHeight, halfWidth, halfHeight);
        if (RegionOriginalWidth > 0 && RegionOriginalHeight > 0)
        {
            float scaleX = Width / RegionOriginalWidth * ScaleX, scaleY = Height / RegionOriginalHeight * ScaleY;
            left += RegionOffsetX * scaleX;
            bottom += RegionOffsetY * scaleY;
            (right, top) = (left + (RegionWidth * scaleX), bottom + (RegionHeight * scaleY));
        }

        ReadOnlySpan<(float X, float Y)> corners = [(left, bottom), (right, bottom), (right, top), (left, top)];
        for (var i = 0; i < corners.Length; i++)
        {
            float x = corners[i].X, y = corners[i].Y;
            _offset[i * 2] = (x * cos) - (y * sin) + X;
            _offset[(i * 2) + 1] = (x * sin) + (y * cos) + Y;
        }
    }

    /// <summary>The texture corners of the region; a rotated region is stored turned by 90 degrees in its page.</summary>
    public void SetUVs(float u, float v, float u2, float v2, bool rotate)
    {
        ReadOnlySpan<float> plain = [u, v2, u2, v2, u2, v, u, v];
        ReadOnlySpan<float> turned = [u2, v2, u2, v, u, v, u, v2];
        (rotate ? turned : plain).CopyTo(_uvs);
    }

    /// <summary>Writes the four corners in world space, <paramref name="stride"/> floats apart.</summary>
    public void ComputeWorldVertices(Bone bone, float[] worldVertices, int offset, int stride)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(worldVertices);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(offset + (stride * 3) + 2, worldVertices.Length, nameof(offset));
        for (var i = 0; i < 4; i++)
        {
            float x = _offset[i * 2], y = _offset[(i * 2) + 1];
            worldVertices[offset + (i * stride)] = (x * bone.A) + (y * bone.B) + bone.WorldX;
            worldVertices[offset + (i * stride) + 1] = (x * bone.C) + (y * bone.D) + bone.WorldY;
        }
    }

    public override Attachment Copy()
    {
        var copy = new RegionAttachment(Name)
        {
            Path = Path,
            X = X,
            Y = Y,
            Rotation = Rotation,
            ScaleX = ScaleX,
            ScaleY = ScaleY,
            Width = Width,
            Height = Height,
            R = R,
            G = G,
            B = B,
            A = A,
            RendererObject = RendererObject,
            RegionOffsetX = RegionOffsetX,
            RegionOffsetY = RegionOffsetY,
            RegionWidth = RegionWidth,
            RegionHeight = RegionHeight,
            RegionOriginalWidth = RegionOriginalWidth,
            RegionOriginalHeight = RegionOriginalHeight,
            Region = Region,
        };
        _offset.CopyTo(copy._offset, 0);
        _uvs.CopyTo(copy._uvs, 0);
        return copy;
    }
}
