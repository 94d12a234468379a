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

    public override Texture MainTexture => Texture ?? base.MainTexture;

    protected override void BuildMesh(MeshBuilder mesh) => mesh.AddRect(UIRect.Rect, UvRect, Color);
}
