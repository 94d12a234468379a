using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Draws without a scene object. The draw members have the cameras draw in this frame only: a null camera means all that
/// draw the layer, and matrices and overrides are copied. Those that end in "Now", the copies and the texture drawing draw
/// at once into the current target.
/// </summary>
public sealed partial class Drawing
{
    /// <summary>Every member is static; scripts may make one all the same.</summary>
    public Drawing()
    {
    }

    /// <summary>What has been asked for since the last frame was drawn.</summary>
    [HiddenFromScripts]
    public static IReadOnlyList<QueuedDraw> Queued => QueuedDraws.Pending;

    /// <summary>The full form, for the host; scripts have each argument list of their own.</summary>
    [HiddenFromScripts]
    public static void DrawMesh(
        Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer = 0, Camera? camera = null,
        int subMesh = 0, OverrideBlock? overrides = null, DrawLighting? lighting = null) =>
        DrawMesh(mesh, Matrix.Compose(position, rotation, Vector3.One), material, layer, camera, subMesh, overrides, lighting);

    [HiddenFromScripts]
    public static void DrawMesh(
        Mesh mesh, Matrix matrix, Material material, int layer = 0, Camera? camera = null, int subMesh = 0,
        OverrideBlock? overrides = null, DrawLighting? lighting = null)
    {
        var draw = new QueuedDraw(mesh, subMesh, material, layer, camera, lighting ?? new(), IsInstanced: false);
        Queue(draw, [matrix], overrides);
    }

    /// <summary>
    /// Draws a copy for each of the first <paramref name="count"/> matrices, in one call; shaders can tell them apart.
    /// </summary>
    [HiddenFromScripts]
    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, Matrix[] matrices, int? count = null, OverrideBlock? overrides = null,
        int layer = 0, Camera? camera = null, DrawLighting? lighting = null)
    {
        ArgumentNullException.ThrowIfNull(matrices);
        var draw = new QueuedDraw(mesh, subMesh, material, layer, camera, lighting ?? new(), IsInstanced: true);
        Queue(draw, matrices.AsSpan(0, count ?? matrices.Length), overrides);
    }

    [HiddenFromScripts]
    public static void DrawMeshInstanced(
        Mesh mesh, int subMesh, Material material, List<Matrix> matrices, OverrideBlock? overrides = null,
        int layer = 0, Camera? camera = null, DrawLighting? lighting = null)
    {
        ArgumentNullException.ThrowIfNull(matrices);
        var draw = new QueuedDraw(mesh, subMesh, material, layer, camera, lighting ?? new(), IsInstanced: true);
        Queue(draw, CollectionsMarshal.AsSpan(matrices), overrides);
    }

    internal static void CheckDrawable(Mesh mesh, Material material)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        mesh.ThrowIfNotAlive();
    }

    private static void Queue(QueuedDraw draw, ReadOnlySpan<Matrix> matrices, OverrideBlock? overrides)
    {
        CheckDrawable(draw.Mesh, draw.Material);
        if (draw.SubMesh < 0 || draw.SubMesh >= Math.Max(1, draw.Mesh.SubMeshCount))
            throw new ArgumentException($"The mesh '{draw.Mesh.Name}' has no sub-mesh {draw.SubMesh}.");

        QueuedDraws.Add(draw, matrices, overrides);
    }
}
