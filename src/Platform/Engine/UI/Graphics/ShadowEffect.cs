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

    /// <summary>For each copy, the factors of <see cref="Offset"/>.</summary>
    private protected virtual ReadOnlySpan<Vector2> Directions => OneDirection;

    private static Vector2[] OneDirection { get; } = [Vector2.One];

    public override void ModifyMesh(MeshBuilder mesh)
    {
        using var lease = ListPool.Rent<UIVertex>(out var original);
        mesh.GetTriangleStream(original);
        mesh.Clear();
        foreach (var direction in Directions)
        {
            mesh.AddTriangleStream(original);
            foreach (ref var vertex in mesh.Vertices[^original.Count..])
            {
                vertex.Position += (Vector3)(Offset * direction);
                vertex.Color = FadesWithGraphic ? Color.WithAlpha(Color.A * vertex.Color.A / byte.MaxValue) : Color;
            }
        }

        mesh.AddTriangleStream(original);
    }
}
