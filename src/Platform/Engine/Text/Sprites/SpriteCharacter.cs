namespace Engine.Text;

/// <summary>One inline image of a sprite asset, which a sprite tag names by its name or its index. Its scale is its height in ems.</summary>
public sealed class SpriteCharacter : TextElement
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
    public string Name
    {
        get;
        set
        {
            value ??= "";
            if (field == value)
                return;

            field = value;
            NameChanges++;
        }
    } = "";

    /// <summary>The simple hash of its name, by which a sprite tag's name finds it.</summary>
    public int HashCode => TextUtilities.GetSimpleHashCode(Name);

    /// <summary>Its texels in the asset's texture, measured from the bottom left.</summary>
    [field: Saved]
    public Rect Rect { get; set; }

    /// <summary>How far below the baseline it reaches, in ems.</summary>
    [field: Saved]
    public float Descent { get; set; } = 0.2f;

    /// <summary>How far right of the pen its left edge stands, in ems of the text's size; it may be negative.</summary>
    [field: Saved]
    public float OffsetX { get; set; }

    /// <summary>How far the pen moves past it, in ems of the text's size; 0 or less moves it by its width and offset.</summary>
    [field: Saved]
    public float Advance { get; set; }

    public override TextElementType ElementType => TextElementType.Sprite;

    /// <summary>The asset whose lookup by code point was last built with it, which a change of its code point must not break.</summary>
    internal SpriteAsset? Owner { get; set; }

    /// <summary>Counts changes of any sprite's code point, so that a lookup built before one is built again.</summary>
    internal static int UnicodeChanges { get; private set; }

    /// <summary>Counts changes of any sprite's name, so that a lookup by name built before one is built again.</summary>
    internal static int NameChanges { get; private set; }

    /// <summary>Its width in ems, or 0 when its texels are degenerate.</summary>
    internal float WidthInEms =>
        Rect.Height > 0 && float.IsFinite(Rect.Width / Rect.Height) ? Math.Clamp(Rect.Width / Rect.Height, 0, 16) * SafeScale : 0;

    internal float SafeDescent => float.IsFinite(Descent) ? Math.Clamp(Descent, -16, 16) : 0;

    internal float SafeOffsetX => float.IsFinite(OffsetX) ? Math.Clamp(OffsetX, -16, 16) : 0;

    /// <summary>How far the pen moves past it in ems: its own advance, else its width and offset, never below 0.</summary>
    internal float AdvanceInEms => float.IsFinite(Advance) && Advance > 0 ? Math.Min(Advance, 32) : Math.Max(0, WidthInEms + SafeOffsetX);


    private protected override void CheckUnicodeChange(uint value)
    {
        if (value != 0 && Owner.IfAlive() is { } owner && owner.FindCharacter(value, includeFallbacks: false) is { } other && other != this
            && owner.Characters.Contains(this))
        {
            throw new InvalidOperationException($"The sprite asset '{owner.Name}' has a sprite for U+{value:X4} already.");
        }
    }

    private protected override void UnicodeChanged() => UnicodeChanges++;
}
