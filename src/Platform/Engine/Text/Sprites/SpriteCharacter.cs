namespace Engine.Text;

/// <summary>One inline image of a sprite asset, which a sprite tag names by its name or its index.</summary>
public sealed class SpriteCharacter
{
    public SpriteCharacter()
    {
    }

    public SpriteCharacter(string name, Rect rect)
    {
        Name = name;
        Rect = rect;
    }

    [field: Saved]
    public string Name { get; set => field = value ?? ""; } = "";

    /// <summary>The character that it stands for in a text, or 0 for none.</summary>
    [field: Saved]
    public uint Unicode { get; set; }

    /// <summary>Its texels in the asset's texture, measured from the bottom left.</summary>
    [field: Saved]
    public Rect Rect { get; set; }

    /// <summary>Its height in ems; the width follows from its texels.</summary>
    [field: Saved]
    public float Scale { get; set; } = 1;

    /// <summary>How far below the baseline it reaches, in ems.</summary>
    [field: Saved]
    public float Descent { get; set; } = 0.2f;

    /// <summary>Its width in ems, or 0 when its texels are degenerate.</summary>
    internal float WidthInEms =>
        Rect.Height > 0 && float.IsFinite(Rect.Width / Rect.Height) ? Math.Clamp(Rect.Width / Rect.Height, 0, 16) * SafeScale : 0;

    internal float SafeScale => float.IsFinite(Scale) ? Math.Clamp(Scale, 0, 16) : 1;
}
