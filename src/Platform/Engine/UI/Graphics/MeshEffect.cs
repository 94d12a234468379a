namespace Engine.UI;

/// <summary>Rewrites the mesh of the graphic on its object. Several effects stack, in the order of the components.</summary>
public abstract class MeshEffect : UIComponent
{
    public Graphic? Graphic => this.IsAlive() ? Get<Graphic>() : null;

    public abstract void ModifyMesh(MeshBuilder mesh);

    /// <summary>Stores a value, and when it is a new one has the graphic's mesh built again.</summary>
    protected void SetMeshProperty<T>(ref T stored, T value)
    {
        if (Change(ref stored, value))
            Graphic?.MarkMeshDirty();
    }

    protected override void OnEnable() => Graphic?.MarkMeshDirty();

    protected override void OnDisable() => Graphic?.MarkMeshDirty();
}
