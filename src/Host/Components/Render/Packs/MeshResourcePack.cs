using Engine;
using Engine.Rendering;

/// <summary>A material and a mesh that go onto renderers together.</summary>
public class MeshResourcePack : DataAsset
{
    public Material? mat;
    public Mesh? mesh;
}
