using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// A look of the glyphs' distance field that many rich labels share: the outline, the softness of face and outline, the
/// shadow under the glyphs and the glow along their edges. A label that takes it draws with it in place of its own look, with
/// one material for every label of the preset over the same material, so that they batch with one another; change it, and
/// every label that takes it shows the change at once.
/// </summary>
public sealed class TextMaterialPreset : Asset
{
    // The preset's material over each material that its labels draw with: the font's, a game's own, or a mask's copy.
    private readonly Dictionary<Material, Material> _materials = [];

    /// <summary>Hundredths of an em by which the outline reaches beyond the face; 0 for none.</summary>
    [field: Saved]
    public float OutlineWidth { get; set => Set(ref field, TextLook.Width(value)); }

    [field: Saved]
    public Color OutlineColor { get; set => Set(ref field, value); } = Color.Black;

    /// <summary>How far the face's edge fades out, as a share from 0 to 1 of the field's reach beyond the outline.</summary>
    [field: Saved]
    public float FaceSoftness { get => TextLook.Share(field); set => Set(ref field, TextLook.Share(value)); }

    /// <summary>How far the outline's outer edge fades out, as <see cref="FaceSoftness"/> is measured.</summary>
    [field: Saved]
    public float OutlineSoftness { get => TextLook.Share(field); set => Set(ref field, TextLook.Share(value)); }

    /// <summary>The colour of the shadow under every glyph; clear, as at first, for none.</summary>
    [field: Saved]
    public Color UnderlayColor { get; set => Set(ref field, value); }

    /// <summary>Hundredths of an em, right and up, from each glyph to its shadow.</summary>
    [field: Saved]
    public Vector2 UnderlayOffset { get; set => Set(ref field, TextLook.Offset(value)); }

    [field: Saved]
    public float UnderlaySoftness { get => TextLook.Share(field); set => Set(ref field, TextLook.Share(value)); }

    /// <summary>Hundredths of an em by which the shadow is grown beyond its glyph, or shrunk for less than 0.</summary>
    [field: Saved]
    public float UnderlayDilate { get; set => Set(ref field, TextLook.Dilate(value)); }

    /// <summary>The colour of the glow along every glyph's edge; clear, as at first, for none.</summary>
    [field: Saved]
    public Color GlowColor { get; set => Set(ref field, value); }

    /// <summary>Where the glow is brightest: on the edge at 0, up to the field's reach inside at 1 or outside at -1.</summary>
    [field: Saved]
    public float GlowOffset { get => TextLook.Signed(field); set => Set(ref field, TextLook.Signed(value)); }

    [field: Saved]
    public float GlowInner { get => TextLook.Share(field); set => Set(ref field, TextLook.Share(value)); }

    [field: Saved]
    public float GlowOuter { get => TextLook.Share(field); set => Set(ref field, TextLook.Share(value)); } = 0.5f;

    [field: Saved]
    public float GlowPower { get => TextLook.Share(field); set => Set(ref field, TextLook.Share(value)); } = 0.5f;

    internal TextLook Look => new(
        TextLook.Width(OutlineWidth), OutlineColor, FaceSoftness, OutlineSoftness, UnderlayColor, TextLook.Offset(UnderlayOffset),
        TextLook.Dilate(UnderlayDilate), UnderlaySoftness, GlowColor, GlowOffset, GlowInner, GlowOuter, GlowPower);

    /// <summary>The preset's material over one that a label draws with, made the first time and shared from then on.</summary>
    internal Material MaterialOver(Material source)
    {
        if (!_materials.TryGetValue(source, out var material) || !material.IsAlive() || material.Shader != source.Shader)
        {
            // One made over the source's shader before goes, as the label's own copy does.
            EngineObject.Destroy(material);
            ForgetDeadSources();
            _materials[source] = material = new Material(source) { Name = $"{Name} text" };
        }

        material.CopyPropertiesFrom(source);
        Look.WriteTo(material);
        return material;
    }

    protected override void Release()
    {
        TellLabels();
        foreach (var material in _materials.Values)
            EngineObject.Destroy(material);
        _materials.Clear();
    }

    // A mask's copy of a material goes with its label, and so does the preset's material over it.
    private void ForgetDeadSources()
    {
        foreach (var (source, material) in _materials)
        {
            if (source.IsAlive())
                continue;

            _materials.Remove(source);
            EngineObject.Destroy(material);
        }
    }

    private void Set<T>(ref T stored, T value)
    {
        if (EqualityComparer<T>.Default.Equals(stored, value))
            return;

        stored = value;
        TellLabels();
    }

    // Labels draw with the preset's material until they ask again.
    private void TellLabels()
    {
        foreach (var label in UI.RichText.EnabledLabels)
        {
            if (label.MaterialPreset == this)
                label.MarkMaterialDirty();
        }
    }
}

/// <summary>What a label's material takes of its look, in the label's measures, and how they are bounded.</summary>
internal readonly record struct TextLook(
    float OutlineWidth, Color OutlineColor, float FaceSoftness, float OutlineSoftness, Color UnderlayColor, Vector2 UnderlayOffset,
    float UnderlayDilate, float UnderlaySoftness, Color GlowColor, float GlowOffset, float GlowInner, float GlowOuter, float GlowPower)
{
    // Far beyond what a glyph's field reaches: the shader stops the outline short of that.
    private const float MostWidth = 50;

    /// <summary>Whether it draws anything that the plain material does not.</summary>
    public bool IsDrawn => OutlineWidth > 0 || FaceSoftness > 0 || UnderlayColor.A > 0 || GlowColor.A > 0;

    public static float Width(float value) => float.IsFinite(value) ? Math.Clamp(value, 0, MostWidth) : 0;

    public static float Dilate(float value) => float.IsFinite(value) ? Math.Clamp(value, -MostWidth, MostWidth) : 0;

    public static Vector2 Offset(Vector2 value) => float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : default;

    public static float Share(float value) => float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;

    public static float Signed(float value) => float.IsFinite(value) ? Math.Clamp(value, -1, 1) : 0;

    /// <summary>Writes the look over a copy of the material it is drawn with, in the shader's units: weights of the field.</summary>
    public void WriteTo(Material material)
    {
        const float weight = LetterReader.EmsPerWeight;
        if (OutlineWidth > 0)
        {
            material.SetFloat("_OutlineWidth", OutlineWidth / 100 / weight);
            material.SetColor("_OutlineColor", OutlineColor);
        }

        if (UnderlayColor.A > 0)
        {
            var offset = UnderlayOffset / 100;
            material.SetColor("_UnderlayColor", UnderlayColor);
            material.SetVector("_UnderlayOffset", new Vector4(offset.X / weight, offset.Y / weight, 0, 0));
            material.SetFloat("_UnderlayDilate", UnderlayDilate / 100 / weight);
            material.SetFloat("_UnderlaySoftness", UnderlaySoftness);
        }

        if (GlowColor.A > 0)
        {
            material.SetColor("_GlowColor", GlowColor);
            material.SetVector("_Glow", new Vector4(GlowOffset, GlowInner, GlowOuter, GlowPower));
        }

        material.SetFloat("_FaceSoftness", FaceSoftness);
        material.SetFloat("_OutlineSoftness", OutlineWidth > 0 ? OutlineSoftness : 0);
    }
}
