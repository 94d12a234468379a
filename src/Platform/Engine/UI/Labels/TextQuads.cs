using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Writes quads as the text shader reads them. Uv0 is in texels; uv1 holds the reach of the distance field and one unit of
/// weight, both in texels; uv2.x is the weight.
/// </summary>
internal static class TextQuads
{
    private const float ItalicSlant = 0.2f;

    /// <summary>With <paramref name="visible"/>, letters whose middle lies outside it are left out.</summary>
    public static void AddLetters(MeshBuilder mesh, TextLayout layout, Color color, Rect? visible)
    {
        foreach (ref var letter in layout.Letters)
        {
            if (letter.IsDrawn && visible?.Contains(letter.Ink.Center) != false)
                AddLetter(mesh, letter, letter.Color is { } own ? own.WithAlpha(own.A * color.A) : color, layout.Settings.Font);
        }
    }

    public static void AddBlock(MeshBuilder mesh, Rect area, Color color)
    {
        mesh.AddRect(area, new Rect(GlyphAtlas.SolidTexel, Vector2.Zero), color);
        foreach (ref var vertex in mesh.Vertices[^4..])
            vertex.Uv1 = Vector2.Right;
    }

    private static void AddLetter(MeshBuilder mesh, in Letter letter, ByteColor color, FontAsset font)
    {
        // The atlas holds a glyph's top row lowest.
        var texels = letter.Glyph!.Texels;
        var upright = new Rect(texels.X, texels.Y + texels.Height, texels.Width, -texels.Height);
        mesh.AddRect(letter.Scaled(letter.Glyph.Quad), upright, color);

        var slant = (letter.Style & TextStyle.Italic) != 0 ? ItalicSlant : 0;
        foreach (ref var vertex in mesh.Vertices[^4..])
        {
            vertex.Position.X += (vertex.Position.Y - letter.Pen.Y) * slant;
            vertex.Uv1 = new Vector2(font.Margin, LetterReader.EmsPerWeight * font.SamplingSize);
            vertex.Uv2.X = font.NormalWeight + ((letter.Style & TextStyle.Bold) != 0 ? 1 : 0);
        }
    }
}
