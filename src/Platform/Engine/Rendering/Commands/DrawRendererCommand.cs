/*
 * Reads the renderer's mesh, transform and overrides when the list runs, so the draw shows their
 * state at that moment.
 */
namespace Engine.Rendering;

/// <summary>Draws a renderer's mesh with a material of the recorder's choosing, into the current target.</summary>
internal sealed class DrawRendererCommand(Renderer renderer, Material material, int subMesh, int pass) : RenderCommand
{
    public override void Run()
    {
        if (!renderer.IsAlive() || MeshOf(renderer) is not { } mesh || !mesh.Geometry.TryGetDrawable(subMesh, out var range))
            return;

        var localToWorld = renderer.Transform.LocalToWorld;
        var overrides = new OverrideBlock();
        renderer.GetOverrides(overrides);
        var surface = new Surface(material) { Overrides = overrides.IsEmpty ? null : overrides };
        // A negative determinant, such as -1 for the scale (-1, 1, 1), means the matrix mirrors
        // the mesh.
        Painter.Draw(mesh.Geometry, range, surface, [new GpuInstance(localToWorld)], localToWorld.Determinant < 0, pass);
    }

    /// <summary>
    /// Any renderer but a MeshRenderer gives null, which makes Run draw nothing.
    /// </summary>
    private static Mesh? MeshOf(Renderer renderer) =>
        renderer is MeshRenderer ? renderer.Get<MeshHolder>()?.SharedMesh.IfAlive() : null;
}
