using Engine.Rendering;

namespace Engine.UI;

/// <summary>Shows any texture, or a part of one, stretched over its rectangle.</summary>
public class RawImage : MaskableGraphic
{
    [field: Saved]
    public Texture? Texture
    {
        get => field.IfAlive();
        set
        {
            if (Change(ref field, value))
                MarkMaterialDirty();
        }
    }

    [field: Saved]
    public Rect UvRect { get; set => SetMeshProperty(ref field, value); } = new(0, 0, 1, 1);

    /// <summary>
    /// The alpha that the texture needs under a pointer to be hit, so that taps on its clear pixels reach what lies behind. At
    /// 0 the whole rectangle is hit, and so it is wherever the texture's pixels stay on the GPU alone, as a render target's do.
    /// </summary>
    [field: Saved]
    public float AlphaHitThreshold { get; set; }

    public override Texture MainTexture => Texture ?? base.MainTexture;

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera) =>
        IsHitWhereOpaque(screenPoint, camera, AlphaHitThreshold);

    public override void SetNativeSize() => SizeToTexture();

    /// <summary>Gives the rectangle the size in pixels of the part of the texture that it shows, if it has a texture.</summary>
    public void SizeToTexture()
    {
        if (Texture is not { } texture)
            return;

        UIRect.SetSize(0, texture.Width * Math.Abs(UvRect.Width));
        UIRect.SetSize(1, texture.Height * Math.Abs(UvRect.Height));
    }

    protected override void BuildMesh(MeshBuilder mesh) => mesh.AddRect(UIRect.Rect, UvRect, Color);
}
