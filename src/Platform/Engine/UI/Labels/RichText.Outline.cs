using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

// An outline, softness, shadow and glow drawn from the same distance field as the face, and a face texture, with a material
// of the label's own while it has any, or its preset's.
public abstract partial class RichText
{
    private Material? _outlined;

    /// <summary>
    /// How far beyond the face the outline reaches, in hundredths of an em; 0 for none. It reaches at most nine tenths of
    /// the font's field margin, about 11 with the default margin.
    /// </summary>
    [field: Saved]
    public float OutlineWidth { get; set => SetOutline(ref field, TextLook.Width(value)); }

    [field: Saved]
    public Color OutlineColor { get; set => SetOutline(ref field, value); } = Color.Black;

    /// <summary>
    /// How far the face's edge fades out, as a share from 0 to 1 of how far the font's field reaches beyond the outline: 0
    /// draws it sharp, within a pixel, and more blurs it, as for a glow or text out of focus.
    /// </summary>
    [field: Saved]
    public float FaceSoftness { get => TextLook.Share(field); set => SetOutline(ref field, TextLook.Share(value)); }

    /// <summary>How far the outline's outer edge fades out, as <see cref="FaceSoftness"/> is measured.</summary>
    [field: Saved]
    public float OutlineSoftness { get => TextLook.Share(field); set => SetOutline(ref field, TextLook.Share(value)); }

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
    public Vector2 UnderlayOffset { get; set => SetOutline(ref field, TextLook.Offset(value)); }

    /// <summary>How far the shadow's edge fades out, as <see cref="FaceSoftness"/> is measured.</summary>
    [field: Saved]
    public float UnderlaySoftness { get => TextLook.Share(field); set => SetOutline(ref field, TextLook.Share(value)); }

    /// <summary>Hundredths of an em by which the shadow is grown beyond its glyph's shape, or shrunk for less than 0.</summary>
    [field: Saved]
    public float UnderlayDilate { get; set => SetOutline(ref field, TextLook.Dilate(value)); }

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
    public float GlowOffset { get => TextLook.Signed(field); set => SetOutline(ref field, TextLook.Signed(value)); }

    /// <summary>How far the glow reaches inward from where it is brightest, as a share from 0 to 1 of the field's reach.</summary>
    [field: Saved]
    public float GlowInner { get => TextLook.Share(field); set => SetOutline(ref field, TextLook.Share(value)); }

    /// <summary>How far the glow reaches outward from where it is brightest, as <see cref="GlowInner"/> is measured.</summary>
    [field: Saved]
    public float GlowOuter { get => TextLook.Share(field); set => SetOutline(ref field, TextLook.Share(value)); } = 0.5f;

    /// <summary>From 0 to 1: how strongly the glow holds its colour as it fades, from a faint rim to a broad, bright one.</summary>
    [field: Saved]
    public float GlowPower { get => TextLook.Share(field); set => SetOutline(ref field, TextLook.Share(value)); } = 0.5f;

    /// <summary>
    /// A look that it shares with other labels, which it draws with in place of its own outline, softness, shadow and glow
    /// while it has one; those stay as they are for when it has none. Null, at first, for its own.
    /// </summary>
    [field: Saved]
    public TextMaterialPreset? MaterialPreset { get => field.IfAlive(); set => SetOutline(ref field, value); }

    private TextLook OwnLook => new(
        TextLook.Width(OutlineWidth), OutlineColor, FaceSoftness, OutlineSoftness, UnderlayColor, TextLook.Offset(UnderlayOffset),
        TextLook.Dilate(UnderlayDilate), UnderlaySoftness, GlowColor, GlowOffset, GlowInner, GlowOuter, GlowPower);

    public override Material GetModifiedMaterial(Material baseMaterial)
    {
        var modified = base.GetModifiedMaterial(baseMaterial);
        // A preset that is being destroyed tells its labels so, and a scene text takes its materials then: it draws its own.
        var preset = MaterialPreset is { Life: Life.Alive } alive ? alive : null;
        if (preset is not null && FaceTexture is null)
            return preset.MaterialOver(modified);

        var look = preset?.Look ?? OwnLook;
        if (!look.IsDrawn && FaceTexture is null)
            return modified;

        if (_outlined.IfAlive() is not { } outlined || outlined.Shader != modified.Shader)
        {
            // A copy over the shader that the label drew with before is of no more use.
            EngineObject.Destroy(_outlined);
            _outlined = outlined = new Material(modified) { Name = "Outlined text" };
        }

        outlined.CopyPropertiesFrom(modified);
        look.WriteTo(outlined);
        outlined.SetTexture("_FaceTex", FaceTexture);
        return outlined;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EngineObject.Destroy(_outlined);
    }

    private void SetOutline<T>(ref T stored, T value)
    {
        if (Change(ref stored, value))
            MarkMaterialDirty();
    }
}
