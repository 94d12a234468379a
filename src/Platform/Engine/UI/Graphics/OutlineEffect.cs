namespace Engine.UI;

/// <summary>A shadow on every side.</summary>
public class OutlineEffect : ShadowEffect
{
    private const float Diagonal = 0.7071f;

    private static readonly Vector2[] AllAround =
    [
        Vector2.Left, Vector2.Right, Vector2.Up, Vector2.Down,
        new(Diagonal, Diagonal), new(Diagonal, -Diagonal), new(-Diagonal, Diagonal), new(-Diagonal, -Diagonal),
    ];

    /// <summary>Whether copies go to the corners as well as the sides; without them a thin outline costs half the triangles.</summary>
    [field: Saved]
    public bool DrawsCorners { get; set => SetMeshProperty(ref field, value); } = true;

    private protected override ReadOnlySpan<Vector2> Directions => DrawsCorners ? AllAround : AllAround.AsSpan(0, 4);
}
