using Engine;
using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Desktop;

/// <summary>
/// A pair of sampler objects: filter, wraps, levels and depth comparison that the textures bound with it are read by, one
/// for textures with smaller copies and one for those without.
/// </summary>
internal sealed class GlSampler(GlDevice device) : IGpuSampler
{
    /// <summary>The object for a texture with smaller copies, which it reads between.</summary>
    public uint Handle { get; } = device.Gl.GenSampler();

    /// <summary>The object for a texture of one level, which filtering between levels would leave incomplete, and black.</summary>
    public uint SingleLevelHandle { get; } = device.Gl.GenSampler();

    /// <summary>The object for that texture, by whether it has smaller copies.</summary>
    public uint For(GlTexture texture) => texture.Sampling?.UsesMipMaps == true ? Handle : SingleLevelHandle;

    public unsafe void Set(in TextureSampling sampling, TextureWrap wrapW, float minLevel, float maxLevel, bool compares, Color? border)
    {
        var (enlarged, shrunk) = sampling.Filter == TextureFilter.Point
            ? (GLEnum.Nearest, GLEnum.NearestMipmapNearest)
            : (GLEnum.Linear, GLEnum.LinearMipmapLinear);
        var edge = border ?? Color.Clear;
        var channels = stackalloc float[] { edge.R, edge.G, edge.B, edge.A };
        foreach (var (handle, shrinking) in new[] { (Handle, shrunk), (SingleLevelHandle, enlarged) })
        {
            var gl = device.Gl;
            gl.SamplerParameter(handle, GLEnum.TextureMagFilter, (int)enlarged);
            gl.SamplerParameter(handle, GLEnum.TextureMinFilter, (int)shrinking);
            gl.SamplerParameter(handle, GLEnum.TextureWrapS, (int)(border is null ? GlTexture.EdgeOf(sampling.WrapU) : GLEnum.ClampToBorder));
            gl.SamplerParameter(handle, GLEnum.TextureWrapT, (int)(border is null ? GlTexture.EdgeOf(sampling.WrapV) : GLEnum.ClampToBorder));
            gl.SamplerParameter(handle, GLEnum.TextureWrapR, (int)(border is null ? GlTexture.EdgeOf(wrapW) : GLEnum.ClampToBorder));
            gl.SamplerParameter(handle, GLEnum.TextureBorderColor, channels);
            gl.SamplerParameter(handle, GLEnum.TextureLodBias, sampling.MipMapBias);
            gl.SamplerParameter(handle, GLEnum.TextureMinLod, minLevel);
            gl.SamplerParameter(handle, GLEnum.TextureMaxLod, maxLevel);
            gl.SamplerParameter(handle, GLEnum.TextureCompareMode, (int)(compares ? GLEnum.CompareRefToTexture : GLEnum.None));
            gl.SamplerParameter(handle, GLEnum.TextureCompareFunc, (int)GLEnum.Lequal);

            // A point filter takes one texel, so it has no slope to follow.
            var taps = sampling.Filter == TextureFilter.Point ? 1 : Math.Clamp(sampling.Anisotropy, 1, device.MaxAnisotropy);
            if (device.MaxAnisotropy > 1)
                gl.SamplerParameter(handle, GLEnum.TextureMaxAnisotropy, (float)taps);
        }
    }

    public void Dispose()
    {
        device.Gl.DeleteSampler(Handle);
        device.Gl.DeleteSampler(SingleLevelHandle);
    }
}
