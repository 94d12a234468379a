namespace Engine.UI;

/// <summary>How a canvas's units are scaled to the window.</summary>
public enum CanvasScaling
{
    /// <summary>One unit is one pixel.</summary>
    None,

    /// <summary>All of the reference size shows; the canvas is larger along one axis.</summary>
    Fit,

    /// <summary>The reference size covers the window; the canvas is smaller along one axis.</summary>
    Fill,
    MatchWidth,
    MatchHeight,

    /// <summary>Between matching the width and the height, as <see cref="Canvas.MatchBlend"/> says, evenly in proportion.</summary>
    Blend,

    /// <summary>A unit keeps its size on the display: <see cref="Canvas.ReferenceDpi"/> units make an inch.</summary>
    PhysicalSize,
}
