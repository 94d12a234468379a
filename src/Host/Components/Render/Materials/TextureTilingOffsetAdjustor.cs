using Engine;
using Engine.Rendering;

/// <summary>Gives its renderer a tiling and offset through its override block, once, before the first frame.</summary>
public class TextureTilingOffsetAdjustor : Behaviour
{
    private static OverrideBlock? mpb;

    /// <summary>Tiling x and y, then offset x and y.</summary>
    public Vector4 tilingOffset = new(1, 1, 0, 0);

    /// <summary>The vector property to write, such as "_MainTex_ST"; the scene gives it.</summary>
    public string? TilingOffsetName;

    static TextureTilingOffsetAdjustor() => ProcessState.Register(() => mpb = null);

    private void Start()
    {
        var renderer = Get<Renderer>()!;
        mpb ??= new OverrideBlock();
        renderer.GetOverrides(mpb);
        mpb.SetVector(TilingOffsetName!, tilingOffset);
        renderer.SetOverrides(mpb);
    }
}
