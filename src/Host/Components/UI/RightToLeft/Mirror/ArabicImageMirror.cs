/*
 * Unpacks the mesh into a pooled list with three vertices to a triangle, changes that list by the
 * kind of image, and puts it back in place of the old mesh. Tiled images keep their positions and
 * have texture coordinates swapped; other graphics that change have their positions reflected.
 */
using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// Draws the graphic on its object flipped. A tiled image flips every second column, and a filled one stays as it is.
/// </summary>
public class ArabicImageMirror : MeshEffect
{
    private const int Corners = 3;

    [Saved] private MirrorType m_MirrorType;

    public enum MirrorType
    {
        Horizontal,
    }

    public MirrorType mirrorType { get => m_MirrorType; set => SetMeshProperty(ref m_MirrorType, value); }

    public UIRect rectTransform => UIRect;

    public override void ModifyMesh(MeshBuilder mesh)
    {
        if (!IsActiveAndEnabled || m_MirrorType != MirrorType.Horizontal)
            return;

        using var lease = ListPool.Rent<UIVertex>(out var stream);
        mesh.GetTriangleStream(stream);
        Rewrite(stream);
        mesh.Clear();
        mesh.AddTriangleStream(stream);
    }

    private static void RemoveDegenerateTriangles(List<UIVertex> stream)
    {
        // The last triangle overwrites one with two equal corners, so the order is not kept. The
        // index then stays put, because the triangle moved in has not been checked yet.
        for (var i = 0; i < stream.Count;)
        {
            var (a, b, c) = (stream[i].Position, stream[i + 1].Position, stream[i + 2].Position);
            if (a != b && b != c && a != c)
            {
                i += Corners;
                continue;
            }

            var vertices = CollectionsMarshal.AsSpan(stream);
            vertices[^Corners..].CopyTo(vertices[i..]);
            stream.RemoveRange(stream.Count - Corners, Corners);
        }
    }

    private void Rewrite(List<UIVertex> stream)
    {
        switch (Graphic)
        {
            case Image { Kind: ImageKind.Filled }:
                break;
            case Image { Kind: ImageKind.Tiled } tiled:
                FlipOddColumns(tiled, CollectionsMarshal.AsSpan(stream));
                break;
            case Image { Kind: ImageKind.Sliced, HasBorder: true }:
                RemoveDegenerateTriangles(stream);
                Reflect(stream);
                break;
            default:
                Reflect(stream);
                break;
        }
    }

    private void Reflect(List<UIVertex> stream)
    {
        // With a rectangle from -20 to 80 the axis is 30, and a vertex at 70 moves to -10.
        var axis = UIRect.Rect.Center.X;
        foreach (ref var vertex in CollectionsMarshal.AsSpan(stream))
            vertex.Position.X = 2 * axis - vertex.Position.X;
    }

    private void FlipOddColumns(Image image, Span<UIVertex> stream)
    {
        if (image.ActiveSprite is not { } sprite)
            return;

        var (tileWidth, inner) = (sprite.Rect.Width / image.PixelsPerUnit, image.InnerUvRect);
        for (var i = 0; i < stream.Length; i += Corners)
        {
            var (a, b, c) = (stream[i].Position.X, stream[i + 1].Position.X, stream[i + 2].Position.X);
            // The middle of the triangle's extent decides its column, since corners can lie on a
            // column's border. With tiles 50 wide from -100, a centre at -25 gives 1.5, so column
            // 1, which flips.
            var center = (Math.Min(a, Math.Min(b, c)) + Math.Max(a, Math.Max(b, c))) / 2;
            if (MathF.Floor((center - UIRect.Rect.XMin) / tileWidth) % 2 != 1)
                continue;

            // Reflects within the sprite's inner range: between 0.2 and 0.6, 0.3 becomes 0.5.
            foreach (ref var vertex in stream.Slice(i, Corners))
                vertex.Uv0.X = inner.XMin + inner.XMax - vertex.Uv0.X;
        }
    }
}
