using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What meshes must share to be drawn in one call. An action other than Keep draws a mask's shape into the stencil, where
/// its texture is at least as opaque as the cutoff.
/// </summary>
internal readonly record struct BatchKey(
    Material Material, Texture Texture, Clip? Clip, int MaskDepth, StencilAction Action = StencilAction.Keep,
    float MaskCutoff = 0);

/// <summary>One draw call of a canvas, or the place in its drawing order of a nested canvas.</summary>
internal sealed class Batch
{
    private static readonly int ClipRectId = Shader.PropertyId("_ClipRect");
    private static readonly int ClipSoftnessId = Shader.PropertyId("_ClipSoftness");
    private static readonly int AlphaCutoffId = Shader.PropertyId("_AlphaCutoff");

    private OverrideBlock? _clipValues;
    private OverrideBlock? _maskValues;

    public BatchKey Key { get; private set; }

    public Canvas? Nested { get; private set; }

    /// <summary>The rectangle around all its meshes.</summary>
    public Rect Area { get; set; }

    public List<int> Indices { get; } = [];

    public Surface Surface { get; private set; }

    /// <summary>Whether nothing that comes after it may be drawn before it.</summary>
    public bool IsBarrier => Nested is not null || Key.Action != StencilAction.Keep;

    public void Start(in BatchKey key, Rect area)
    {
        (Key, Area, Nested) = (key, area, null);
        Indices.Clear();
        Surface = new Surface(key.Material)
        {
            Texture = key.Texture,
            Overrides = IsBarrier ? MaskValues(key.MaskCutoff) : key.Clip is { } clip ? ClipValues(clip) : null,
            Stencil = IsBarrier || key.MaskDepth > 0 ? new StencilState(PixelTest.Equal, (byte)key.MaskDepth, key.Action) : null,
            HiddenChannels = IsBarrier ? ColorChannels.All : ColorChannels.None,
        };
    }

    /// <summary>Leaves it without anything of its own to draw.</summary>
    public void StandFor(Canvas? nested)
    {
        (Key, Surface, Nested) = (default, default, nested);
        Indices.Clear();
    }

    private OverrideBlock ClipValues(Clip clip)
    {
        _clipValues ??= new OverrideBlock();
        _clipValues.SetVector(ClipRectId, new Vector4(clip.Area.XMin, clip.Area.YMin, clip.Area.XMax, clip.Area.YMax));
        _clipValues.SetVector(ClipSoftnessId, clip.Softness);
        return _clipValues;
    }

    private OverrideBlock MaskValues(float cutoff)
    {
        _maskValues ??= new OverrideBlock();
        _maskValues.SetFloat(AlphaCutoffId, cutoff);
        return _maskValues;
    }
}
