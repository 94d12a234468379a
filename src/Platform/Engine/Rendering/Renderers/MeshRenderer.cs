namespace Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshHolder"/> beside it, a sub-mesh for each material; further ones redraw the last.
/// </summary>
public partial class MeshRenderer : Renderer
{
    private MeshHolder? _holder;

    internal override Bounds? LocalBounds => Mesh is { SubMeshCount: > 0 } mesh ? mesh.Bounds : null;

    private Mesh? Mesh => (_holder = _holder.IfAlive() ?? Get<MeshHolder>())?.SharedMesh.IfAlive();

    internal override void Submit(DrawList draws, in Matrix localToWorld, DrawOrder order)
    {
        var mesh = WithStreams(Mesh!);
        for (var i = 0; i < MaterialCount; i++)
            draws.Add(order, mesh.Geometry, Math.Min(i, mesh.SubMeshCount - 1), SurfaceOf(i), new GpuInstance(localToWorld));
    }
}
