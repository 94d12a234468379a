namespace Engine.Rendering;

/// <summary>How a sprite renderer takes the sprite masks that cover it.</summary>
public enum SpriteMaskInteraction
{
    /// <summary>Masks do not touch it.</summary>
    None,

    /// <summary>It shows only where a mask covers it.</summary>
    VisibleInsideMask,

    /// <summary>It shows only where no mask covers it.</summary>
    VisibleOutsideMask,
}
