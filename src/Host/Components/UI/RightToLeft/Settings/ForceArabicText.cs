using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>Fixes the alignment of the rich label on its object, and its look in Arabic.</summary>
public class ForceArabicText : Behaviour
{
    // Only the column of these two counts: the text is always centred on its midline.
    public NineWayAnchor ArabicLangForceAlign = NineWayAnchor.LowerRight;
    public NineWayAnchor NonArabicLangForceAlign = NineWayAnchor.LowerRight;

    public Material? ArabicRichTextFontMaterial;
    public bool IsArabicDisableBoldFont;

    /// <summary>Stored content has it. Nothing reads it.</summary>
    public bool IsReverseImage;
}
