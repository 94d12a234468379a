namespace Engine.Rendering;

public enum BlendFactor
{
    Zero,
    One,
    SourceColor,
    InverseSourceColor,
    SourceAlpha,
    InverseSourceAlpha,
    TargetColor,
    InverseTargetColor,
    TargetAlpha,
    InverseTargetAlpha,
}

/// <summary>How a new value must compare with the stored one for a pixel to be drawn.</summary>
public enum PixelTest
{
    Always,
    Never,
    Less,
    LessOrEqual,
    Equal,
    NotEqual,
    GreaterOrEqual,
    Greater,
}

public enum StencilAction
{
    Keep,
    Zero,
    Replace,
    Increment,
    Decrement,
    Invert,

    /// <summary>As <see cref="Increment"/>, going round from 255 to 0 rather than staying at 255.</summary>
    IncrementWrap,

    /// <summary>As <see cref="Decrement"/>, going round from 0 to 255 rather than staying at 0.</summary>
    DecrementWrap,
}

/// <summary>The side of triangles that is left out. The front is the side from which the corners run clockwise.</summary>
public enum CulledSide
{
    None,
    Back,
    Front,
}

[Flags]
public enum ColorChannels
{
    None = 0,
    Red = 1,
    Green = 2,
    Blue = 4,
    Alpha = 8,
    All = Red | Green | Blue | Alpha,
}

/// <summary>The result is the new pixel times the source factor plus the stored pixel times the target factor.</summary>
public readonly record struct BlendState(
    BlendFactor Source, BlendFactor Target, BlendFactor SourceAlpha, BlendFactor TargetAlpha)
{
    public BlendState(BlendFactor source, BlendFactor target)
        : this(source, target, source, target)
    {
    }

    public static BlendState Off => new(BlendFactor.One, BlendFactor.Zero);

    /// <summary>Ordinary transparency. Coverage adds up in the alpha channel, so an opaque target stays opaque.</summary>
    public static BlendState Alpha =>
        new(BlendFactor.SourceAlpha, BlendFactor.InverseSourceAlpha, BlendFactor.One, BlendFactor.InverseSourceAlpha);

    public static BlendState Premultiplied => new(BlendFactor.One, BlendFactor.InverseSourceAlpha);

    public static BlendState Additive => new(BlendFactor.SourceAlpha, BlendFactor.One, BlendFactor.Zero, BlendFactor.One);

    public static BlendState Multiply => new(BlendFactor.TargetColor, BlendFactor.Zero, BlendFactor.Zero, BlendFactor.One);
}

/// <summary>
/// The reference is tested against the stored value; where a pixel is drawn, the action is applied to that value, and where
/// the stencil or the depth test leaves it out, the action for that: <paramref name="FailAction"/> where the stencil test fails
/// (the pixel is not drawn, but may still mark the stencil), <paramref name="DepthFailAction"/> where it passes and the depth
/// test fails.
/// </summary>
public readonly record struct StencilState(
    PixelTest Test, byte Reference, StencilAction Action = StencilAction.Keep, byte ReadMask = 255, byte WriteMask = 255,
    StencilAction FailAction = StencilAction.Keep, StencilAction DepthFailAction = StencilAction.Keep)
{
    public static StencilState Off => default;

    public bool IsOff =>
        Test == PixelTest.Always && Action == StencilAction.Keep && FailAction == StencilAction.Keep
        && DepthFailAction == StencilAction.Keep;
}

/// <summary>The fixed-function state of one shader pass.</summary>
public readonly record struct RenderState(
    BlendState Blend, PixelTest DepthTest, bool WritesDepth, CulledSide Cull, StencilState Stencil,
    ColorChannels WrittenChannels)
{
    /// <summary>Draws what lies beyond the near and far planes at their depth, in place of cutting it off.</summary>
    public bool ClampsDepth { get; init; }

    /// <summary>
    /// How each colour target blends, its operations and its written channels, in place of <see cref="Blend"/> for all of
    /// them; null for <see cref="Blend"/>. The channels are written only where <see cref="WrittenChannels"/> lets them be too.
    /// </summary>
    public BlendStateBlock? TargetBlends { get; init; }

    public static RenderState Opaque =>
        new(BlendState.Off, PixelTest.LessOrEqual, true, CulledSide.Back, StencilState.Off, ColorChannels.All);
}
