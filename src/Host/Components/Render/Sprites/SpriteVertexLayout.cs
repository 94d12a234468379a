using System.Runtime.InteropServices;
using Engine;
using Engine.Rendering;

namespace Tamsel2D;

/// <summary>The 24-byte vertex of every sprite mesh: position, colour in bytes, texture coordinate.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct SpriteVertexLayout(Vector3 position, ByteColor color, Vector2 uv)
{
    internal static readonly VertexAttribute[] Layout =
    [
        new(VertexChannel.Position, VertexFormat.Float32, 3),
        new(VertexChannel.Color, VertexFormat.NormalizedByte, 4),
        new(VertexChannel.Uv0, VertexFormat.Float32, 2),
    ];

    public Vector3 position = position;
    public ByteColor color = color;
    public Vector2 uv = uv;
}
