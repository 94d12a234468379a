using Engine.Rendering;
using Engine.UI;

/// <summary>
/// An image cut to the ellipse within its sprite. Texture coordinates 1 and 2 tell the shader where the sprite begins and ends
/// in its texture, so the sprite may sit in an atlas.
/// </summary>
public class RoundMaskedImage : Image
{
    protected override Material DefaultMaterial => DefaultMaterials.Of("Engine/UI Round Mask");

    protected override void BuildMesh(MeshBuilder mesh)
    {
        base.BuildMesh(mesh);
        if (ActiveSprite is not { UvRect: var bounds })
            return;

        foreach (ref var vertex in mesh.Vertices)
            (vertex.Uv1, vertex.Uv2) = (bounds.Min, bounds.Max);
    }
}
