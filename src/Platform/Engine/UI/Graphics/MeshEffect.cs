using Engine.Rendering;

namespace Engine.UI;

/// <summary>Rewrites the mesh of the graphic on its object. Several effects stack, in the order of the components.</summary>
public abstract class MeshEffect : UIComponent
{
    public Graphic? Graphic => this.IsAlive() ? Get<Graphic>() : null;

    public abstract void ModifyMesh(MeshBuilder mesh);

    /// <summary>Has the graphic's mesh built again, for an effect whose look changed in a way that it keeps to itself.</summary>
    public void Refresh() => Graphic?.MarkMeshDirty();

    /// <summary>Applies the effect to the triangles of a mesh asset, which is left with the channels of a UI vertex.</summary>
    public virtual void ModifyMesh(Mesh mesh)
    {
        var builder = MeshBuilder.From(mesh);
        ModifyMesh(builder);
        builder.CopyTo(mesh);
    }

    /// <summary>Stores a value, and when it is a new one has the graphic's mesh built again.</summary>
    protected void SetMeshProperty<T>(ref T stored, T value)
    {
        if (Change(ref stored, value))
            Graphic?.MarkMeshDirty();
    }

    protected override void OnEnable() => Graphic?.MarkMeshDirty();

    protected override void OnDisable() => Graphic?.MarkMeshDirty();
}
