using Engine;
using Engine.Rendering;

/// <summary>Meshes, materials and shaders kept together for the scripts.</summary>
[AssetMenuEntry("ArtTools/Create Mesh Resource Pack", "New Data")]
public class MeshResourceSetPack : DataAsset
{
    public Mesh[]? meshes;
    public Material[]? materials;
    public Shader[]? shaders;
}
