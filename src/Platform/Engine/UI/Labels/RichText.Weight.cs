using Engine.Text;

namespace Engine.UI;

// How heavy its glyphs are drawn, which overlapping glyph is on top, the room between paragraphs and where words give way.
public abstract partial class RichText
{
    private RichText? _linkedFrom;

    /// <summary>
    /// Thickens or thins every glyph; bold text is thickened by as much again. A font with a face of the weight draws with
    /// that face instead.
    /// </summary>
    [field: Saved]
    public FontWeight FontWeight { get; set => SetContentProperty(ref field, value); } = FontWeight.Regular;

    [field: Saved]
    public GeometrySortingOrder GeometrySortingOrder { get; set => SetMeshProperty(ref field, value); }

    /// <summary>Hundredths of an em added below every line that ends a paragraph.</summary>
    [field: Saved]
    public float ParagraphSpacing { get; set => SetContentProperty(ref field, float.IsFinite(value) ? value : 0); }

    /// <summary>
    /// The least part of a line, from 0 to 1, that a word carried to the next line must leave filled: a word that would leave
    /// more of the line empty is broken at its end instead. 0 always carries words that fit on a line of their own.
    /// </summary>
    [field: Saved]
    public float WordWrappingRatios { get; set => SetContentProperty(ref field, float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0); }

    /// <summary>Whether pairs of glyphs are adjusted, by the font's feature table or its faces' own kerning.</summary>
    [field: Saved]
    public bool EnableKerning { get; set => SetContentProperty(ref field, value); } = true;

    /// <summary>Whether colour tags are ignored, so that the label's colour tints every glyph and sprite.</summary>
    [field: Saved]
    public bool OverrideColorTags { get; set => SetContentProperty(ref field, value); }

    /// <summary>The label whose overflow this one shows, or null.</summary>
    public RichText? ParentLinkedText => _linkedFrom.IfAlive() is { } from && from.LinkedText == this ? from : null;

    /// <summary>Whether it shows what another label has no room for.</summary>
    public bool IsLinkedTextComponent => ParentLinkedText is not null;

    private protected override float ExtraWeight => Engine.Text.LetterReader.UnitsOf(FontWeight);

    private protected override bool DrawsInReverse => GeometrySortingOrder == GeometrySortingOrder.Reverse;

    /// <summary>Empties the drawn mesh until the text or its look changes again.</summary>
    public void ClearMesh()
    {
        Mesh.Clear();
        UpdateVertexData();
    }

    // A label read from content has its link without the setter.
    protected internal override void OnFieldsRestored()
    {
        base.OnFieldsRestored();
        LinkFrom(null, LinkedText);
    }

    private void LinkFrom(RichText? previous, RichText? next)
    {
        if (previous.IfAlive() is { } old && old._linkedFrom == this)
            old._linkedFrom = null;
        if (next is not null)
            next._linkedFrom = this;
    }
}
