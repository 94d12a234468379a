namespace Engine.Rendering;

/// <summary>Where draws go: the colour buffers, the depth buffer, and the level, face and slice of them.</summary>
public struct RenderTargetSetup
{
    public RenderBuffer[] Colors;
    public RenderBuffer Depth;
    public int MipLevel;
    public CubeFace Face;
    public int DepthSlice;

    public RenderTargetSetup(RenderBuffer color, RenderBuffer depth)
        : this([color], depth)
    {
    }

    public RenderTargetSetup(RenderBuffer[] colors, RenderBuffer depth, int mipLevel = 0, CubeFace face = CubeFace.PositiveX, int depthSlice = 0)
    {
        ArgumentNullException.ThrowIfNull(colors);
        (Colors, Depth, MipLevel, Face, DepthSlice) = (colors, depth, mipLevel, face, depthSlice);
    }
}
