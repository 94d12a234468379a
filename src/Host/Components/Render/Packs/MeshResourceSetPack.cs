using Engine;
using Engine.Rendering;

/// <summary>Meshes, materials and shaders kept together for the scripts.</summary>
public class MeshResourceSetPack : DataAsset
{
    public Mesh[]? meshes;
    public Material[]? materials;
    public Shader[]? shaders;
}
