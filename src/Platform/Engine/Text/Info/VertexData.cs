namespace Engine.Text;

/// <summary>Which channels of the vertex copies in a label's mesh information are written back into its mesh.</summary>
[Flags]
public enum VertexData
{
    None = 0,
    Positions = 1,
    Uvs = 2,
    Colors = 4,

    /// <summary>Where the vertices fall on the label's face texture.</summary>
    FaceUvs = 8,

    /// <summary>How heavy each vertex's glyph is drawn.</summary>
    Weights = 16,

    /// <summary>The order in which each run's quads are drawn, from its <c>Triangles</c>.</summary>
    Triangles = 32,
    All = Positions | Uvs | Colors | FaceUvs | Weights | Triangles,
}
