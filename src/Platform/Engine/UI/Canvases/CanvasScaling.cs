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
}
