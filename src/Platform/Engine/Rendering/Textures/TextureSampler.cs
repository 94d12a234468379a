namespace Engine.Rendering;

/// <summary>
/// How textures are read, kept apart from them: every texture whose <see cref="Texture.Sampler"/> it is reads by its filter,
/// wraps and levels in place of its own, and a change reaches all of them at once. A texture reads its smaller copies only
/// where it has them.
/// </summary>
public sealed class TextureSampler : IDisposable
{
    private GpuLease<IGpuSampler>? _lease;
    private bool _isChanged = true;

    public TextureFilter Filter { get; set => Change(ref field, value); }

    public TextureWrap WrapU { get; set => Change(ref field, value); }

    public TextureWrap WrapV { get; set => Change(ref field, value); }

    /// <summary>Through the layers of a volume.</summary>
    public TextureWrap WrapW { get; set => Change(ref field, value); }

    /// <summary>Both ways across the picture and through a volume's layers; reads as the wrap across.</summary>
    public TextureWrap Wrap
    {
        get => WrapU;
        set => (WrapU, WrapV, WrapW) = (value, value, value);
    }

    /// <summary>Added to the level that the GPU picks: below 0 reads sharper, above softer.</summary>
    public float MipMapBias
    {
        get;
        set => Change(ref field, float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A bias is a finite number."));
    }

    /// <summary>The largest level that is read, 0 being the texture itself: above 0, the texture reads blurred at any size.</summary>
    public float MinMipLevel
    {
        get;
        set => Change(ref field, value >= 0 && value <= MaxMipLevel ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"The largest level read is 0 to {MaxMipLevel}."));
    }

    /// <summary>The smallest level that is read: the texture never blurs past it, however small it is drawn.</summary>
    public float MaxMipLevel
    {
        get;
        set => Change(ref field, value >= MinMipLevel ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"The smallest level read is at least {MinMipLevel}."));
    } = 1000;

    /// <summary>How many taps along a slope the GPU takes, 1 to 16, and no more than <see cref="Texture.MaxAnisoLevel"/>.</summary>
    public int AnisoLevel
    {
        get;
        set => Change(ref field, value is >= 1 and <= 16 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A level goes from 1 to 16."));
    } = 1;

    /// <summary>
    /// What texels beyond the edges read, in place of every wrap, so that a texture drawn with room around it fades into
    /// this colour at its edges; null to wrap as the wraps say.
    /// </summary>
    public Color? BorderColor { get; set => Change(ref field, value); }

    /// <summary>For textures of depth: whether a shadow sampler gets the comparison with a reference rather than the depth.</summary>
    public bool ComparesDepth { get; set => Change(ref field, value); }

    /// <summary>Frees the GPU's copy; the sampler makes another when it is next used.</summary>
    public void Dispose()
    {
        _lease?.Release();
        _lease = null;
    }

    /// <summary>The GPU's copy with the settings as they are now, or null where the device has no samplers.</summary>
    internal IGpuSampler? PrepareForSampling()
    {
        if (_lease?.Resource is null)
        {
            if (GpuResources.Device.CreateSampler() is not { } made)
                return null;
            (_lease, _isChanged) = (new GpuLease<IGpuSampler>(this, made), true);
        }

        var sampler = _lease.Resource!;
        if (_isChanged)
        {
            var sampling = new TextureSampling(Filter, WrapU, WrapV, UsesMipMaps: true, MipMapBias, AnisoLevel);
            sampler.Set(sampling, WrapW, MinMipLevel, MaxMipLevel, ComparesDepth, BorderColor);
            _isChanged = false;
        }

        return sampler;
    }

    private void Change<T>(ref T field, T value)
    {
        _isChanged |= !EqualityComparer<T>.Default.Equals(field, value);
        field = value;
    }
}
