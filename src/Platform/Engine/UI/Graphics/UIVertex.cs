/*
 * Lays out one vertex in memory and describes that layout to the renderer, so the fields and the
 * attribute array must change together.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A vertex of a graphic's mesh. Every field reaches the shader.</summary>
public record struct UIVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Tangent;
    public ByteColor Color;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public Vector2 Uv2;
    public Vector2 Uv3;

    /// <summary>
    /// Entries keep the order of the fields, and their component counts match the field types, such
    /// as four normalized bytes for the colour.
    /// </summary>
    internal static readonly VertexAttribute[] Layout =
    [
        new(VertexChannel.Position, VertexFormat.Float32, 3),
        new(VertexChannel.Normal, VertexFormat.Float32, 3),
        new(VertexChannel.Tangent, VertexFormat.Float32, 4),
        new(VertexChannel.Color, VertexFormat.NormalizedByte, 4),
        new(VertexChannel.Uv0, VertexFormat.Float32, 2),
        new(VertexChannel.Uv1, VertexFormat.Float32, 2),
        new(VertexChannel.Uv2, VertexFormat.Float32, 2),
        new(VertexChannel.Uv3, VertexFormat.Float32, 2),
    ];

    /// <summary>
    /// Leaves the normal, the tangent and the other three texture coordinates at zero.
    /// </summary>
    public UIVertex(Vector3 position, ByteColor color, Vector2 uv) => (Position, Color, Uv0) = (position, color, uv);
}
