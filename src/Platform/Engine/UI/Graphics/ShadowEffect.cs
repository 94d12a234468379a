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
                AddCopy(mesh, original, Offset * direction * ((float)step / steps));
        }

        mesh.AddTriangleStream(original);
    }

    private void AddCopy(MeshBuilder mesh, List<UIVertex> original, Vector2 shift)
    {
        mesh.AddTriangleStream(original);
        foreach (ref var vertex in mesh.Vertices[^original.Count..])
        {
            vertex.Position += (Vector3)shift;
            vertex.Color = FadesWithGraphic ? Color.WithAlpha(Color.A * vertex.Color.A / byte.MaxValue) : Color;
        }
    }
}
