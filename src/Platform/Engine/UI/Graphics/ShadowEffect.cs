namespace Engine.UI;

/// <summary>Draws a shifted copy of the graphic behind it, in one colour that fades with the graphic unless told not to.</summary>
public class ShadowEffect : MeshEffect
{
    [field: Saved]
    public Color Color { get; set => SetMeshProperty(ref field, value); } = new(0, 0, 0, 0.5f);

    [field: Saved]
    public Vector2 Offset { get; set => SetMeshProperty(ref field, value); } = new(2, -2);

    /// <summary>Whether the copy's alpha follows each vertex of the graphic; otherwise it is the colour's alone.</summary>
    [field: Saved]
    public bool FadesWithGraphic { get; set => SetMeshProperty(ref field, value); } = true;

    /// <summary>
    /// How many copies go out along each offset, evenly up to it: past a few pixels one copy leaves a gap between a thick
    /// outline and its graphic, or a long shadow that should look solid, and more copies fill it. From 1 to 16.
    /// </summary>
    [field: Saved]
    public int Steps { get; set => SetMeshProperty(ref field, Math.Clamp(value, 1, MaxSteps)); } = 1;

    private const int MaxSteps = 16;

    /// <summary>
    /// The alpha of the farthest copy, as a part of the nearest one's, from 0 to 1; the copies between go evenly from the one
    /// to the other. With <see cref="Steps"/> and 0 here a long shadow thins out as it goes, or an outline becomes a glow
    /// that fades into what lies behind. A single copy is the nearest, and keeps its alpha.
    /// </summary>
    [field: Saved]
    public float OuterAlpha { get => Alpha(field); set => SetMeshProperty(ref field, Alpha(value)); } = 1;

    /// <summary>For each copy, the factors of <see cref="Offset"/>.</summary>
    private protected virtual ReadOnlySpan<Vector2> Directions => OneDirection;

    private static Vector2[] OneDirection { get; } = [Vector2.One];

    public override void ModifyMesh(MeshBuilder mesh)
    {
        using var lease = ListPool.Rent<UIVertex>(out var original);
        mesh.GetTriangleStream(original);
        mesh.Clear();
        var steps = Math.Clamp(Steps, 1, MaxSteps);
        foreach (var direction in Directions)
        {
            // The farthest copies first, so that the nearer ones lie over them.
            for (var step = steps; step >= 1; step--)
                AddCopy(mesh, original, Offset * direction * ((float)step / steps), AlphaOfStep(step, steps));
        }

        mesh.AddTriangleStream(original);
    }

    private static float Alpha(float value) => float.IsFinite(value) ? Maths.Clamp01(value) : 1;

    // The nearest copy, step 1, has the colour's own alpha and the farthest that times the outer alpha.
    private float AlphaOfStep(int step, int steps) => steps > 1 ? Maths.Lerp(1, OuterAlpha, (step - 1f) / (steps - 1)) : 1;

    private void AddCopy(MeshBuilder mesh, List<UIVertex> original, Vector2 shift, float alpha)
    {
        mesh.AddTriangleStream(original);
        foreach (ref var vertex in mesh.Vertices[^original.Count..])
        {
            var graphicAlpha = FadesWithGraphic ? vertex.Color.A / (float)byte.MaxValue : 1;
            vertex.Position += (Vector3)shift;
            vertex.Color = Color.WithAlpha(Color.A * alpha * graphicAlpha);
        }
    }
}
