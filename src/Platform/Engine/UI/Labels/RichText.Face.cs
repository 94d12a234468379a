using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

// A texture that multiplies the face of every glyph, stretched over characters, lines or the whole block. Its coordinates
// go in the vertices' fourth uv, which the text shaders read only for the face.
public abstract partial class RichText
{
    /// <summary>Multiplies the face of every glyph, not the outline nor inline images; null for none.</summary>
    [field: Saved]
    public Texture? FaceTexture { get => field.IfAlive(); set => SetFace(ref field, value); }

    /// <summary>How <see cref="FaceTexture"/> runs across: over each character, line or the block, or at the vertical scale.</summary>
    [field: Saved]
    public TextureMapping HorizontalMapping { get; set => SetMeshProperty(ref field, value); }

    /// <summary>How <see cref="FaceTexture"/> runs up: over each character, line or the block, or at the horizontal scale.</summary>
    [field: Saved]
    public TextureMapping VerticalMapping { get; set => SetMeshProperty(ref field, value); }

    /// <summary>How far across the face texture each line starts after the one above, under line or block mapping.</summary>
    [field: Saved]
    public float MappingUvLineOffset { get; set => SetMeshProperty(ref field, Finite(value)); }

    private void SetFace(ref Texture? stored, Texture? value)
    {
        if (stored == value)
            return;

        stored = value;
        MarkMaterialDirty();
        MarkMeshDirty();
    }

    /// <summary>Writes where each drawn glyph's corners fall on the face texture.</summary>
    private void MapFace(MeshBuilder mesh)
    {
        if (FaceTexture is null || Layout.ShownLines.Start.Value >= Layout.ShownLines.End.Value)
            return;

        var block = BlockOfShownLines();
        var vertices = mesh.Vertices;
        var lines = Layout.Lines;
        for (var number = Layout.ShownLines.Start.Value; number < Layout.ShownLines.End.Value; number++)
        {
            var box = BoxOf(lines[number]);
            var shift = Finite(MappingUvLineOffset) * (number - Layout.ShownLines.Start.Value);
            foreach (ref var letter in Layout.Letters[lines[number].Letters])
            {
                if (letter.VertexIndex < 0 || letter.IsSprite || letter.VertexIndex + 4 > vertices.Length)
                    continue;

                var quad = letter.Scaled(letter.Glyph!.Quad);
                foreach (ref var vertex in vertices.Slice(letter.VertexIndex, 4))
                    vertex.Uv3 = FacePoint(vertex.Position, quad, box, block, shift);
            }
        }
    }

    private Vector2 FacePoint(Vector3 position, Rect quad, Rect line, Rect block, float shift)
    {
        var across = AreaOf(HorizontalMapping == TextureMapping.MatchAspect ? VerticalMapping : HorizontalMapping, quad, line, block);
        var up = AreaOf(VerticalMapping == TextureMapping.MatchAspect ? HorizontalMapping : VerticalMapping, quad, line, block);
        var (u, v) = (Fraction(position.X, across.XMin, across.Width), Fraction(position.Y, up.YMin, up.Height));

        // Matching the aspect measures one axis in the other's unit, from the same corner.
        if (HorizontalMapping == TextureMapping.MatchAspect && VerticalMapping != TextureMapping.MatchAspect)
            u = Fraction(position.X, up.XMin, up.Height);
        else if (VerticalMapping == TextureMapping.MatchAspect && HorizontalMapping != TextureMapping.MatchAspect)
            v = Fraction(position.Y, across.YMin, across.Width);

        return new Vector2(u + (HorizontalMapping is TextureMapping.Line or TextureMapping.Paragraph ? shift : 0), v);
    }

    private static Rect AreaOf(TextureMapping mapping, Rect quad, Rect line, Rect block) => mapping switch
    {
        TextureMapping.Line => line,
        TextureMapping.Paragraph => block,
        _ => quad,
    };

    private static float Fraction(float value, float start, float length) => length > 0 ? (value - start) / length : 0;

    private Rect BoxOf(in TextLine line) => line.Box(IsRightToLeft);

    private Rect BlockOfShownLines()
    {
        var lines = Layout.Lines;
        var block = BoxOf(lines[Layout.ShownLines.Start.Value]);
        for (var number = Layout.ShownLines.Start.Value + 1; number < Layout.ShownLines.End.Value; number++)
            block = Rect.Union(block, BoxOf(lines[number]));
        return block;
    }
}
