namespace Engine.Rendering;

/// <summary>What a shader samples where its material has no texture.</summary>
internal enum DefaultTexture
{
    White,
    Black,
    Gray,
    Clear,
    Red,

    /// <summary>A flat normal map: every normal straight out of the surface, packed from -1..1 into 0..1.</summary>
    Normal,
}

internal static class DefaultTextures
{
    private static readonly Color[] Colors = [Color.White, Color.Black, Color.Gray, Color.Clear, Color.Red, new(0.5f, 0.5f, 1, 1)];
    private static readonly ImageTexture?[] Textures = new ImageTexture?[Colors.Length];
    private static RenderTexture? s_farDepth;
    private static RenderTexture? s_clearArray;
    private static RenderTexture? s_clearSamples;
    private static RenderTexture? s_farDepthArray;
    private static RenderTexture? s_clearCube;
    private static RenderTexture? s_clearVolume;

    static DefaultTextures() => ProcessState.Register(() =>
    {
        Array.Clear(Textures);
        (s_farDepth, s_clearArray, s_farDepthArray, s_clearCube, s_clearVolume, s_clearSamples) = (null, null, null, null, null, null);
    });

    public static ImageTexture Get(DefaultTexture kind)
    {
        ref var texture = ref Textures[(int)kind];
        if (!texture.IsAlive())
        {
            texture = new ImageTexture(1, 1) { Name = kind.ToString() };
            texture.Fill(Colors[(int)kind]);
        }

        return texture;
    }

    /// <summary>One pixel of depth at the far plane, compared by shadow samplers: what a shadow sampler without a texture sees.</summary>
    public static RenderTexture FarDepth()
    {
        if (!s_farDepth.IsAlive())
            s_farDepth = new RenderTexture(1, 1, format: PixelFormat.Depth) { Name = "Far depth" };
        return s_farDepth;
    }

    /// <summary>An array of one transparent pixel: what an array sampler without an array sees.</summary>
    /// <summary>A transparent cube of one pixel a face, for cube samplers given no cube.</summary>
    public static RenderTexture ClearCube() => OneOf(ref s_clearCube, TextureDimension.Cube, "Clear cube");

    /// <summary>A transparent volume of one voxel, for volume samplers given no volume.</summary>
    public static RenderTexture ClearVolume() => OneOf(ref s_clearVolume, TextureDimension.Tex3D, "Clear volume");

    private static RenderTexture OneOf(ref RenderTexture? kept, TextureDimension dimension, string name)
    {
        if (!kept.IsAlive())
        {
            kept = new RenderTexture(new RenderTextureDescriptor(1, 1) { GraphicsFormat = PixelFormat.Rgba8, Dimension = dimension });
            kept.Name = name;
        }

        return kept!;
    }

    public static RenderTexture ClearArray()
    {
        if (!s_clearArray.IsAlive())
        {
            s_clearArray = RenderTexture.CreateArray(1, 1, 1);
            s_clearArray.Name = "Clear array";
        }

        return s_clearArray;
    }

    /// <summary>A transparent pixel of samples kept apart, for samples samplers given no such texture.</summary>
    public static RenderTexture ClearSamples()
    {
        if (!s_clearSamples.IsAlive())
        {
            s_clearSamples = new RenderTexture(1, 1) { Name = "Clear samples", AntiAliasing = 2, BindTextureMS = true };
            s_clearSamples.SetPixels([Color.Clear]);
        }

        return s_clearSamples;
    }

    /// <summary>An array of one pixel of depth at the far plane, for array shadow samplers without an array of depth.</summary>
    public static RenderTexture FarDepthArray()
    {
        if (!s_farDepthArray.IsAlive())
        {
            s_farDepthArray = RenderTexture.CreateArray(1, 1, 1, format: PixelFormat.Depth);
            s_farDepthArray.Name = "Far depth array";
        }

        return s_farDepthArray;
    }
}
