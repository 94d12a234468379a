namespace Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshHolder"/> beside it, a sub-mesh for each material; further ones redraw the last.
/// </summary>
public partial class MeshRenderer : Renderer
{
    private MeshHolder? _holder;

    internal override Bounds? LocalBounds => Mesh is { SubMeshCount: > 0 } mesh ? mesh.Bounds : null;

    private Mesh? Mesh => (_holder = _holder.IfAlive() ?? Get<MeshHolder>())?.SharedMesh.IfAlive();

    /// <summary>How sprite masks show what it draws; only scene text sets it.</summary>
    internal SpriteMaskInteraction MaskInteraction { get; set; }

    internal override void Submit(DrawList draws, in Matrix localToWorld, DrawOrder order)
    {
        var mesh = WithStreams(Mesh!);
        var stencil = SpriteMask.StencilFor(MaskInteraction);
        for (var i = 0; i < MaterialCount; i++)
        {
            var surface = SurfaceOf(i);
            surface.Stencil = stencil;
            draws.Add(order, mesh.Geometry, Math.Min(i, mesh.SubMeshCount - 1), surface, new GpuInstance(localToWorld));
        }
    }
}
