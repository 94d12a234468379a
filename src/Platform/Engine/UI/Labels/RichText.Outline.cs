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

    public override Material GetModifiedMaterial(Material baseMaterial)
    {
        var modified = base.GetModifiedMaterial(baseMaterial);
        if (OutlineWidth <= 0 && FaceTexture is null)
            return modified;

        if (_outlined.IfAlive() is not { } outlined || outlined.Shader != modified.Shader)
            _outlined = outlined = new Material(modified) { Name = "Outlined text" };
        outlined.CopyPropertiesFrom(modified);
        if (OutlineWidth > 0)
        {
            outlined.SetFloat("_OutlineWidth", OutlineWidth / 100 / Engine.Text.LetterReader.EmsPerWeight);
            outlined.SetColor("_OutlineColor", OutlineColor);
        }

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
