namespace Engine.Rendering;

/// <summary>A light that culling found to reach what a camera sees, as the pipeline needs it to light a frame.</summary>
public struct VisibleLight
{
    /// <summary>The light's place in the list that culling started from.</summary>
    public int LightIndex;

    /// <summary>Colour times intensity.</summary>
    public Color FinalColor;

    /// <summary>The part of the screen that the light can reach, from 0 to 1.</summary>
    public Rect ScreenRect;

    public Matrix LocalToWorld;
    public float Range;
    public float SpotAngle;
}
