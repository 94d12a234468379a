/*
 * Defines a 24-byte vertex record together with the layout that describes it to a mesh.
 */
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>The vertex of sprites, lines and merged meshes.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct SimpleVertex(Vector3 position, ByteColor color, Vector2 uv)
{
    /// <summary>
    /// Must list the fields in their order and sizes, 12 + 4 + 8 bytes, since records are copied
    /// byte for byte.
    /// </summary>
    internal static readonly VertexAttribute[] Layout =
    [
        new(VertexChannel.Position, VertexFormat.Float32, 3),
        new(VertexChannel.Color, VertexFormat.NormalizedByte, 4),
        new(VertexChannel.Uv0, VertexFormat.Float32, 2),
    ];

    public Vector3 Position = position;
    public ByteColor Color = color;
    public Vector2 Uv = uv;
}
