using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>One compiled variant of a shader pass, which knows where the value of each of its inputs comes from.</summary>
internal sealed class ShaderProgram
{
    private static readonly int LightmapId = Shader.PropertyId("Lightmap");
    private static readonly int LightmapScaleOffsetId = Shader.PropertyId("LightmapST");
    private static readonly int ObjectLightCountId = Shader.PropertyId("ObjectLightCount");
    private static readonly int ObjectLightIndicesId = Shader.PropertyId("ObjectLightIndices");

    private readonly ShaderValues _defaults;
    private readonly GpuLease<IGpuProgram> _lease;
    private readonly Input[] _inputs;

    public ShaderProgram(ShaderDefinition shader, IGpuProgram program)
    {
        _defaults = shader.Defaults;
        _lease = new GpuLease<IGpuProgram>(this, program);
        _inputs = [.. program.Inputs.Select(input => Describe(shader, input))];
    }

    public bool IsReleased => _lease.Resource == null;

    public void Release() => _lease.Release();

    /// <summary>
    /// Sets every input: from the overrides, else the draw's own texture, the material, the shader or the globals.
    /// </summary>
    public IGpuProgram Bind(in Surface surface)
    {
        var program = _lease.Resource!;
        for (var i = 0; i < _inputs.Length; i++)
        {
            var input = _inputs[i];
            if (BindsLightmap(program, i, input, surface))
                continue;

            if (input.IsBlock)
            {
                BindBuffer(program, i, input.Id, surface);
                continue;
            }

            var overridden = surface.Overrides?.Find(input.Id);
            var value = overridden
                ?? surface.Material?.Values.Find(input.Id)
                ?? (input.IsProperty ? _defaults : Shader.Globals).Find(input.Id);

            if (!input.IsTexture)
                program.SetNumbers(i, value is null ? [] : value.Numbers);
            else if (overridden is null && input.Id == Shader.MainTextureId && surface.Texture is not null)
                program.SetTexture(i, Prepare(surface.Texture, input));
            else
                program.SetTexture(i, Prepare(value?.Texture, input));
        }

        return program;
    }

    /// <summary>A block reads the buffer that the overrides set, else the material's, else the global one; a released one is none.</summary>
    private static void BindBuffer(IGpuProgram program, int index, int id, in Surface surface)
    {
        var range = surface.Overrides?.Find(id)?.Buffer ?? surface.Material?.Values.Find(id)?.Buffer ?? Shader.GetGlobalBuffer(id);
        if (range is { Buffer.IsValid: true } bound)
            program.SetBuffer(index, bound.Buffer.OnGpu, bound.Offset, bound.Size);
        else
            program.SetBuffer(index, null, 0, 0);
    }

    /// <summary>The lightmap and the lights given to each renderer come from the renderer, never from a material.</summary>
    private static bool BindsLightmap(IGpuProgram program, int index, Input input, in Surface surface)
    {
        if (input.Id == ObjectLightCountId)
        {
            var count = surface.ObjectLights.Count;
            program.SetNumbers(index, new ReadOnlySpan<float>(in count));
        }
        else if (input.Id == ObjectLightIndicesId)
        {
            Span<float> indices = stackalloc float[8];
            var (first, second) = (surface.ObjectLights.Indices0, surface.ObjectLights.Indices1);
            (indices[0], indices[1], indices[2], indices[3]) = (first.X, first.Y, first.Z, first.W);
            (indices[4], indices[5], indices[6], indices[7]) = (second.X, second.Y, second.Z, second.W);
            program.SetNumbers(index, indices);
        }
        else if (input.Id == LightmapId)
            program.SetTexture(index, Prepare(surface.Lightmap, DefaultTexture.White));
        else if (input.Id == LightmapScaleOffsetId)
            program.SetNumbers(index, MemoryMarshal.Cast<Vector4, float>(new ReadOnlySpan<Vector4>(in surface.LightmapScaleOffset)));
        else
            return false;

        return true;
    }

    private static IGpuTexture Prepare(Texture? texture, DefaultTexture fallback) =>
        (texture.IsAlive() && texture.IsUsable ? texture : DefaultTextures.Get(fallback)).PrepareForSampling();

    // A sampler takes only the textures of its shape. Given another, a shadow sampler compares with the far plane, and so
    // finds nothing in shadow, whether of a texture or of an array; an array, cube or volume sampler finds a transparent one;
    // a plain one its default.
    private static IGpuTexture Prepare(Texture? texture, Input input) => (input.Sampler, texture as RenderTexture) switch
    {
        (SamplerShape.Shadow, { IsDepthTexture: true, IsArray: false } depth) when IsReady(depth) => depth.PrepareForSampling(),
        (SamplerShape.Shadow, _) => DefaultTextures.FarDepth().PrepareForSampling(),
        (SamplerShape.Array, { IsArray: true } array) when IsReady(array) => array.PrepareForSampling(),
        (SamplerShape.Array, _) => DefaultTextures.ClearArray().PrepareForSampling(),
        (SamplerShape.ArrayShadow, { IsDepthTexture: true, IsArray: true } depths) when IsReady(depths) => depths.PrepareForSampling(),
        (SamplerShape.ArrayShadow, _) => DefaultTextures.FarDepthArray().PrepareForSampling(),
        (SamplerShape.Cube, { IsCube: true } cube) when IsReady(cube) => cube.PrepareForSampling(),
        (SamplerShape.Cube, _) => DefaultTextures.ClearCube().PrepareForSampling(),
        (SamplerShape.Volume, { IsVolume: true } volume) when IsReady(volume) => volume.PrepareForSampling(),
        (SamplerShape.Volume, _) => DefaultTextures.ClearVolume().PrepareForSampling(),
        (SamplerShape.Samples, { BindTextureMS: true } samples) when IsReady(samples) => samples.PrepareSamplesForReading(),
        (SamplerShape.Samples, _) => DefaultTextures.ClearSamples().PrepareSamplesForReading(),
        (_, { ArraySlices: > 0 }) => Prepare(null, input.Default),
        _ => Prepare(texture, input.Default),
    };

    private static bool IsReady(Texture texture) => texture.IsAlive() && texture.IsUsable;

    private static Input Describe(ShaderDefinition shader, GpuProgramInput input)
    {
        var id = Shader.PropertyId(input.Name);
        var property = shader.FindProperty(id);
        return new Input(id, input.IsTexture, property != null, property?.DefaultTexture ?? DefaultTexture.Gray, input.Sampler, input.IsBlock);
    }

    private readonly record struct Input(
        int Id, bool IsTexture, bool IsProperty, DefaultTexture Default, SamplerShape Sampler, bool IsBlock);
}
