using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Writes quads as the text shader reads them. Uv0 is in texels; uv1 holds the reach of the distance field and one unit of
/// weight, both in texels; uv2.x is the weight, and uv2.y is 1 where the quad shows an image as it is rather than a glyph.
/// </summary>
internal static class TextQuads
{
    // A reach so long that the image's own alpha decides coverage, with no edge of its own.
    private const float ImageReach = 1e4f;

    private static readonly TextStyle[] Rules = [TextStyle.Underline, TextStyle.Strikethrough];

    /// <summary>
    /// With <paramref name="visible"/>, letters whose middle lies outside it are left out. Glyphs drawn later cover those drawn
    /// before, so <paramref name="inReverse"/> puts the first letters on top.
    /// </summary>
    public static void AddLetters(
        MeshBuilder mesh, TextLayout layout, Color color, Rect? visible, in VertexGradient? gradient = null, float extraWeight = 0, bool inReverse = false)
    {
        foreach (ref var letter in layout.Letters)
            letter.VertexIndex = -1;

        var letters = layout.DrawnLetters;
        for (var i = 0; i < letters.Length; i++)
        {
            ref var letter = ref letters[inReverse ? letters.Length - 1 - i : i];
            if (letter.IsDrawn && visible?.Contains(letter.Ink.Center) != false)
                AddLetter(mesh, ref letter, ColorOf(letter, color), layout.Settings.Font, gradient, extraWeight);
        }
    }

    /// <summary>
    /// Adds the sprites that come from one sheet, and returns how many indices they took. They keep their own colours under
    /// the label's alpha, and only a colour tag tints them, unless <paramref name="tintsAll"/> has the label's colour tint
    /// those that no tag does.
    /// </summary>
    public static int AddSprites(MeshBuilder mesh, TextLayout layout, Color color, SpriteAsset sheet, bool tintsAll = false)
    {
        var untagged = tintsAll ? color : Color.White.WithAlpha(color.A);
        var first = mesh.IndexCount;
        foreach (ref var letter in layout.DrawnLetters)
        {
            if (!letter.IsSprite || letter.SpriteSheet != sheet)
                continue;

            // The atlas of glyphs holds its top row lowest; images are the right way up, and the shader reads uv0 in texels.
            var texels = letter.Sprite!.Rect;
            letter.VertexIndex = mesh.VertexCount;
            var tint = letter.Color is { } own ? own.WithAlpha(own.A * color.A) : untagged;
            mesh.AddRect(letter.Ink, texels, tint.WithAlpha(tint.A * letter.Opacity));
            foreach (ref var vertex in mesh.Vertices[^4..])
                (vertex.Uv1, vertex.Uv2) = (new Vector2(ImageReach, 0), new Vector2(0, 1));
            Turn(mesh.Vertices[^4..], letter.Rotation);
        }

        return mesh.IndexCount - first;
    }

    /// <summary>
    /// Adds the lines under and through the drawn letters that ask for them, one bar for each run of letters of one line, size
    /// and colour, so that they join without seams.
    /// </summary>
    public static void AddRules(MeshBuilder mesh, TextLayout layout, Color color)
    {
        foreach (var style in Rules)
        {
            var letters = layout.DrawnLetters;
            for (var start = 0; start < letters.Length;)
            {
                if ((letters[start].Style & style) == 0 || letters[start].Kind == LetterKind.Break)
                {
                    start++;
                    continue;
                }

                var end = RunEnd(letters, start, style);
                var (first, last) = (letters[start], letters[end - 1]);
                var font = first.Font ?? layout.Settings.Font;
                var y = first.Pen.Y + (style == TextStyle.Underline ? font.UnderlineOffset : font.StrikethroughOffset) * first.Size;
                var half = font.UnderlineThickness * first.Size / 2;
                var area = Rect.FromEdges(Math.Min(first.Pen.X, last.Pen.X), y - half, Math.Max(first.Pen.X + first.Advance, last.Pen.X + last.Advance), y + half);
                AddBlock(mesh, area, ColorOf(first, color));
                start = end;
            }
        }
    }

    /// <summary>
    /// Paints the bands behind the drawn letters that are highlighted, one for each run of letters of one line and one mark,
    /// from the font's ascent to its descent at the run's largest size, widened on every side by the mark's padding.
    /// </summary>
    public static void AddHighlights(MeshBuilder mesh, TextLayout layout, Color color)
    {
        if (layout.MainFace is not { } face)
            return;

        var letters = layout.DrawnLetters;
        for (var start = 0; start < letters.Length;)
        {
            if ((letters[start].Style & TextStyle.Highlight) == 0 || letters[start].Kind == LetterKind.Break)
            {
                start++;
                continue;
            }

            var (first, end, size) = (letters[start], start + 1, letters[start].Size);
            var (xMin, xMax) = (first.Pen.X, first.Pen.X + first.Advance);
            for (; end < letters.Length && (letters[end].Style & TextStyle.Highlight) != 0 && letters[end].Kind != LetterKind.Break
                && letters[end].Mark == first.Mark && letters[end].Pen.Y == first.Pen.Y; end++)
            {
                (xMin, xMax) = (Math.Min(xMin, letters[end].Pen.X), Math.Max(xMax, letters[end].Pen.X + letters[end].Advance));
                size = Math.Max(size, letters[end].Size);
            }

            var (mark, padding) = (first.Mark?.Color ?? Tag.DefaultMarkColor, first.Mark?.Padding ?? 0);
            var area = Rect.FromEdges(xMin - padding, first.Pen.Y - face.Descent * size - padding, xMax + padding, first.Pen.Y + face.Ascent * size + padding);
            AddBlock(mesh, area, mark.WithAlpha(mark.A * color.A));
            start = end;
        }
    }

    // Lines run along the letters of one line that share the style, size and colour.
    private static int RunEnd(Span<Letter> letters, int start, TextStyle style)
    {
        var end = start + 1;
        while (end < letters.Length && (letters[end].Style & style) != 0 && letters[end].Kind != LetterKind.Break
            && letters[end].Pen.Y == letters[start].Pen.Y && letters[end].Size == letters[start].Size && letters[end].Color == letters[start].Color)
            end++;
        return end;
    }

    /// <summary>
    /// Shades the drawn glyphs whose gradient, their tag's or else <paramref name="preset"/>, is stretched over each line, by
    /// where their corners fall in their line.
    /// </summary>
    public static void ShadeLines(MeshBuilder mesh, TextLayout layout, Color color, ColorGradientAsset? preset)
    {
        var vertices = mesh.Vertices;
        var lines = layout.Lines;
        for (var number = layout.ShownLines.Start.Value; number < layout.ShownLines.End.Value; number++)
        {
            var box = lines[number].Box(layout.Settings.IsRightToLeft);
            foreach (ref var letter in layout.Letters[lines[number].Letters])
            {
                var gradient = letter.Gradient.IfAlive() ?? preset;
                if (gradient is not { Mapping: GradientMapping.Line } || !letter.IsDrawn || letter.VertexIndex < 0 || letter.VertexIndex + 4 > vertices.Length)
                    continue;

                var own = ColorOf(letter, color);
                foreach (ref var vertex in vertices.Slice(letter.VertexIndex, 4))
                {
                    var (x, y) = (box.Width > 0 ? (vertex.Position.X - box.XMin) / box.Width : 0, box.Height > 0 ? (vertex.Position.Y - box.YMin) / box.Height : 0);
                    vertex.Color = own * gradient.ColorAt(x, y);
                }
            }
        }
    }

    public static void AddBlock(MeshBuilder mesh, Rect area, Color color)
    {
        mesh.AddRect(area, new Rect(GlyphAtlas.SolidTexel, Vector2.Zero), color);
        foreach (ref var vertex in mesh.Vertices[^4..])
            vertex.Uv1 = Vector2.Right;
    }

    private static Color ColorOf(in Letter letter, Color color)
    {
        var own = letter.Color ?? color;
        return own.WithAlpha(own.A * (letter.Color is null ? 1 : color.A) * letter.Opacity);
    }

    /// <summary>Turns a quad about its middle, anticlockwise.</summary>
    private static void Turn(Span<UIVertex> corners, float degrees)
    {
        if (degrees == 0)
            return;

        var middle = (corners[0].Position + corners[1].Position + corners[2].Position + corners[3].Position) / 4;
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        foreach (ref var corner in corners)
        {
            var (x, y) = (corner.Position.X - middle.X, corner.Position.Y - middle.Y);
            corner.Position = corner.Position with { X = middle.X + x * cos - y * sin, Y = middle.Y + x * sin + y * cos };
        }
    }

    private static void AddLetter(MeshBuilder mesh, ref Letter letter, Color color, FontAsset labelFont, in VertexGradient? gradient, float extraWeight)
    {
        var font = letter.Font ?? labelFont;
        // The atlas holds a glyph's top row lowest.
        var texels = letter.Glyph!.Texels;
        letter.VertexIndex = mesh.VertexCount;
        var upright = new Rect(texels.X, texels.Y + texels.Height, texels.Width, -texels.Height);
        mesh.AddRect(letter.Scaled(letter.Glyph.Quad), upright, color);

        var (slant, from) = (letter.Slant, letter.SlantsFrom);
        var added = letter.Weight is { } tagged ? LetterReader.UnitsOf(tagged) : extraWeight;
        var weight = letter.HasOwnWeight ? font.NormalWeight : font.NormalWeight + added + ((letter.Style & TextStyle.Bold) != 0 ? font.BoldWeight : 0);
        var shades = letter.Gradient.IfAlive() is { } own ? own.Gradient : gradient;
        var corners = mesh.Vertices[^4..];
        for (var i = 0; i < corners.Length; i++)
        {
            ref var vertex = ref corners[i];
            vertex.Position.X += (vertex.Position.Y - from) * slant;
            vertex.Uv1 = new Vector2(font.Margin, LetterReader.EmsPerWeight * font.SamplingSize);
            vertex.Uv2.X = weight;
            vertex.Tangent = new Vector4(texels.X, texels.Y, texels.XMax, texels.YMax);
            if (shades is { } colors)
                vertex.Color = color * colors.AtCorner(i);
        }

        Turn(corners, letter.Rotation);
    }
}
