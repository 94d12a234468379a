using Engine.Rendering;

namespace Engine.UI;

// An outline drawn from the same distance field as the face, and a face texture, with a material of the label's own while it
// has either.
public abstract partial class RichText
{
    // Far beyond what a glyph's field reaches: the shader stops the outline short of that.
    private const float MaxOutlineWidth = 50;

    private Material? _outlined;

    /// <summary>
    /// How far beyond the face the outline reaches, in hundredths of an em; 0 for none. It reaches at most nine tenths of
    /// the font's field margin, about 11 with the default margin.
    /// </summary>
    [field: Saved]
    public float OutlineWidth { get; set => SetOutline(ref field, float.IsFinite(value) ? Math.Clamp(value, 0, MaxOutlineWidth) : 0); }

    [field: Saved]
    public Color OutlineColor { get; set => SetOutline(ref field, value); } = Color.Black;

    /// <summary>
    /// How far the face's edge fades out, as a share from 0 to 1 of how far the font's field reaches beyond the outline: 0
    /// draws it sharp, within a pixel, and more blurs it, as for a glow or text out of focus.
    /// </summary>
    [field: Saved]
    public float FaceSoftness { get => Share(field); set => SetOutline(ref field, Share(value)); }

    /// <summary>How far the outline's outer edge fades out, as <see cref="FaceSoftness"/> is measured.</summary>
    [field: Saved]
    public float OutlineSoftness { get => Share(field); set => SetOutline(ref field, Share(value)); }

    /// <summary>
    /// The colour of a shadow drawn under every glyph from the same field, which may be soft and grown; clear, as at first,
    /// for none. It lies under the glyph's outline too; inline images and lines under and through have none.
    /// </summary>
    [field: Saved]
    public Color UnderlayColor { get; set => SetOutline(ref field, value); }

    /// <summary>
    /// How far the shadow lies from its glyph, in hundredths of an em, right and up: (4, -4) puts it below to the right. It
    /// reaches at most nine tenths of the font's field margin each way, about 11 with the default margin.
    /// </summary>
    [field: Saved]
    public Vector2 UnderlayOffset { get; set => SetOutline(ref field, float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : default); }

    /// <summary>How far the shadow's edge fades out, as <see cref="FaceSoftness"/> is measured.</summary>
    [field: Saved]
    public float UnderlaySoftness { get => Share(field); set => SetOutline(ref field, Share(value)); }

    /// <summary>Hundredths of an em by which the shadow is grown beyond its glyph's shape, or shrunk for less than 0.</summary>
    [field: Saved]
    public float UnderlayDilate { get; set => SetOutline(ref field, float.IsFinite(value) ? Math.Clamp(value, -MaxOutlineWidth, MaxOutlineWidth) : 0); }

    /// <summary>
    /// The colour of a glow along every glyph's edge, over its face inside and around it outside; clear, as at first, for
    /// none. Inline images and lines under and through do not glow.
    /// </summary>
    [field: Saved]
    public Color GlowColor { get; set => SetOutline(ref field, value); }

    /// <summary>
    /// Where the glow is brightest: on the edge at 0, and up to the field's reach inside at 1 or outside at -1.
    /// </summary>
    [field: Saved]
    public float GlowOffset { get => Signed(field); set => SetOutline(ref field, Signed(value)); }

    /// <summary>How far the glow reaches inward from where it is brightest, as a share from 0 to 1 of the field's reach.</summary>
    [field: Saved]
    public float GlowInner { get => Share(field); set => SetOutline(ref field, Share(value)); }

    /// <summary>How far the glow reaches outward from where it is brightest, as <see cref="GlowInner"/> is measured.</summary>
    [field: Saved]
    public float GlowOuter { get => Share(field); set => SetOutline(ref field, Share(value)); } = 0.5f;

    /// <summary>From 0 to 1: how strongly the glow holds its colour as it fades, from a faint rim to a broad, bright one.</summary>
    [field: Saved]
    public float GlowPower { get => Share(field); set => SetOutline(ref field, Share(value)); } = 0.5f;

    private bool HasOwnMaterial => OutlineWidth > 0 || FaceTexture is not null || FaceSoftness > 0 || UnderlayColor.A > 0 || GlowColor.A > 0;

    public override Material GetModifiedMaterial(Material baseMaterial)
    {
        var modified = base.GetModifiedMaterial(baseMaterial);
        if (!HasOwnMaterial)
            return modified;

        if (_outlined.IfAlive() is not { } outlined || outlined.Shader != modified.Shader)
            _outlined = outlined = new Material(modified) { Name = "Outlined text" };
        outlined.CopyPropertiesFrom(modified);
        if (OutlineWidth > 0)
        {
            outlined.SetFloat("_OutlineWidth", OutlineWidth / 100 / Engine.Text.LetterReader.EmsPerWeight);
            outlined.SetColor("_OutlineColor", OutlineColor);
        }

        if (UnderlayColor.A > 0)
        {
            var (offset, weight) = (UnderlayOffset / 100, Engine.Text.LetterReader.EmsPerWeight);
            outlined.SetColor("_UnderlayColor", UnderlayColor);
            outlined.SetVector("_UnderlayOffset", new Vector4(offset.X / weight, offset.Y / weight, 0, 0));
            outlined.SetFloat("_UnderlayDilate", UnderlayDilate / 100 / weight);
            outlined.SetFloat("_UnderlaySoftness", UnderlaySoftness);
        }

        if (GlowColor.A > 0)
        {
            outlined.SetColor("_GlowColor", GlowColor);
            outlined.SetVector("_Glow", new Vector4(GlowOffset, GlowInner, GlowOuter, GlowPower));
        }

        outlined.SetFloat("_FaceSoftness", FaceSoftness);
        outlined.SetFloat("_OutlineSoftness", OutlineWidth > 0 ? OutlineSoftness : 0);
        outlined.SetTexture("_FaceTex", FaceTexture);
        return outlined;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EngineObject.Destroy(_outlined);
    }

    private static float Share(float value) => float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;

    private static float Signed(float value) => float.IsFinite(value) ? Math.Clamp(value, -1, 1) : 0;

    private void SetOutline<T>(ref T stored, T value)
    {
        if (Change(ref stored, value))
            MarkMaterialDirty();
    }
}
