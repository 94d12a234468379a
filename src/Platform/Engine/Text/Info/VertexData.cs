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
    All = Positions | Uvs | Colors | FaceUvs,
}
