/*
 * Turns a text and its settings into label vertices, character positions and line records, all
 * held in lists that the next layout refills in place. Populate compares its arguments with the
 * stored ones and on a difference runs Generate, which breaks the text into lines, hides those
 * that do not fit, places the rest, builds the quads and reads the results out. Layout works in
 * units multiplied by the scale factor, and each result is divided by it on the way out. The
 * preferred-size methods go through Populate too, so they replace the stored results.
 */
using Engine.UI;

namespace Engine.Text;

/// <summary>
/// Lays out a text as a plain label does and keeps the result: vertices as labels draw them, characters and lines. It lays out
/// again only when the text or the settings have changed.
/// </summary>
public sealed class TextGenerator
{
    private const float BestFitPrecision = 1;

    private readonly TextLayout _layout = new();
    private readonly MeshBuilder _mesh = new();
    private readonly List<UIVertex> _vertices = [];
    private readonly List<LayoutCharacter> _characters = [];
    private readonly List<LayoutLine> _lines = [];
    /// <summary>
    /// Together with the settings, the key of the stored layout; it counts only while the flag
    /// below is true.
    /// </summary>
    private string? _text;
    private TextGenerationSettings _settings;
    private bool _isValid;

    public TextGenerator()
    {
    }

    /// <summary>Room for that many characters, so that laying them out allocates nothing.</summary>
    public TextGenerator(int initialCapacity)
    {
        // Four vertices to a character's quad; a negative capacity counts as zero.
        _vertices.Capacity = Math.Max(0, initialCapacity) * 4;
        _characters.Capacity = _lines.Capacity = Math.Max(0, initialCapacity);
    }

    /// <summary>
    /// The live list, not a copy: the next layout changes what a holder of it sees. The array and
    /// list getters below copy.
    /// </summary>
    public IList<UIVertex> Verts => _vertices;

    public IList<LayoutCharacter> Characters => _characters;

    public IList<LayoutLine> Lines => _lines;

    public int VertexCount => _vertices.Count;

    public int CharacterCount => _characters.Count;

    /// <summary>Characters that draw a glyph; the others, spaces and breaks, have no vertices.</summary>
    public int CharacterCountVisible { get; private set; }

    public int LineCount => _lines.Count;

    /// <summary>The rectangle around the laid-out lines, in the settings' units.</summary>
    public Rect Rectangle { get; private set; }

    /// <summary>
    /// In unscaled units, and set without best fit too, where it is the requested size, at least
    /// zero.
    /// </summary>
    public int FontSizeUsedForBestFit { get; private set; }

    /// <summary>Lays the text out unless it is laid out already; false when it had no font to do it with.</summary>
    public bool Populate(string? text, TextGenerationSettings settings)
    {
        if (_isValid && string.Equals(text, _text, StringComparison.Ordinal) && settings == _settings)
            return _layout.Lines.Length > 0;

        (_text, _settings, _isValid) = (text, settings, true);
        Generate();
        return _layout.Lines.Length > 0;
    }

    /// <summary>Has the next populate lay out again, after the font's glyphs were rebuilt.</summary>
    public void Invalidate() => _isValid = false;

    /// <summary>The width of the text's longest line, unwrapped; lines that the extents' height would cut still count.</summary>
    public float GetPreferredWidth(string? text, TextGenerationSettings settings)
    {
        // The settings are a copy, so the caller's stay as they were, but the generator now holds
        // this unwrapped layout. A later populate with the caller's own settings lays out again if
        // they differ from these.
        settings.HorizontalOverflow = HorizontalWrapMode.Overflow;
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        settings.ResizeTextForBestFit = false;
        Populate(text, settings);
        return _layout.Size.X / Scale(settings);
    }

    public float GetPreferredHeight(string? text, TextGenerationSettings settings)
    {
        // Wrapping stays as the caller set it, so the height depends on the width of the extents.
        settings.ResizeTextForBestFit = false;
        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        Populate(text, settings);
        return _layout.Size.Y / Scale(settings);
    }

    public UIVertex[] GetVerticesArray() => [.. _vertices];

    public LayoutCharacter[] GetCharactersArray() => [.. _characters];

    public LayoutLine[] GetLinesArray() => [.. _lines];

    public void GetVertices(List<UIVertex> vertices) => Refill(vertices, _vertices);

    public void GetCharacters(List<LayoutCharacter> characters) => Refill(characters, _characters);

    public void GetLines(List<LayoutLine> lines) => Refill(lines, _lines);

    private static void Refill<T>(List<T>? target, List<T> source)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Clear();
        target.AddRange(source);
    }

    /// <summary>
    /// A scale that is zero, negative, infinite or not a number counts as 1, which keeps the
    /// divisions by it finite.
    /// </summary>
    private static float Scale(in TextGenerationSettings settings) =>
        settings.ScaleFactor > 0 && float.IsFinite(settings.ScaleFactor) ? settings.ScaleFactor : 1;

    private void Generate()
    {
        var scale = Scale(_settings);
        // The pivot lands on the origin: extents of 100 by 50 with a pivot of 0.5 and a scale of 2
        // give a corner at (-100, -50) and a size of 200 by 100.
        var area = new Rect(-_settings.GenerationExtents * _settings.Pivot * scale, _settings.GenerationExtents * scale);
        BreakAtFittingSize(area.Size, scale);
        if (_settings.VerticalOverflow == VerticalWrapMode.Truncate)
            _layout.ShowLines(0, _layout.LinesWithin(0, area.Height, atLeastOne: false));

        // Follows the hiding of lines, because the quads, bounds and records are all taken from
        // the placed layout.
        _layout.Place(area, AlignmentOf(_settings));
        _mesh.Clear();
        TextQuads.AddLetters(_mesh, _layout, _settings.Color, _settings.GenerateOutOfBounds ? null : area);
        ReadVertices(scale);
        ReadCharactersAndLines(scale);
    }

    /// <summary>
    /// Leaves the layout broken at the chosen size. Infinite room stands for no wrapping.
    /// </summary>
    private void BreakAtFittingSize(Vector2 room, float scale)
    {
        var wrap = _settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? room.X : float.PositiveInfinity;
        var size = Math.Max(0, _settings.FontSize);
        if (_settings.ResizeTextForBestFit)
        {
            // A halving search upwards from the smaller bound, which is taken without a test. From
            // 10 to 40 the steps are 15, 7, 3 and 1: if 29 is the largest that fits, 25 passes, 32
            // fails, 28 and 29 pass.
            var (fitting, tooLarge) = (Math.Max(0, Math.Min(_settings.ResizeTextMinSize, _settings.ResizeTextMaxSize)), _settings.ResizeTextMaxSize);
            for (var step = (tooLarge - fitting) / 2f; step >= BestFitPrecision; step /= 2)
            {
                if (BreakAndTest(fitting + (int)step, wrap, room, scale))
                    fitting += (int)step;
            }

            // The steps never reach the upper bound itself, so it is tried separately.
            size = BreakAndTest(tooLarge, wrap, room, scale) ? tooLarge : fitting;
        }

        FontSizeUsedForBestFit = size;
        // Needed after a search as well, since the last size tried may not be the one chosen.
        _layout.Break(_text, SettingsAt(size, scale), wrap);
    }

    private bool BreakAndTest(int size, float wrap, Vector2 room, float scale)
    {
        _layout.Break(_text, SettingsAt(size, scale), wrap);
        return _layout.Fits(room);
    }

    /// <summary>
    /// A missing or destroyed font falls back to the default one. Only here is the font size
    /// scaled.
    /// </summary>
    private TextSettings SettingsAt(int size, float scale) => new(
        _settings.Font.IfAlive() ?? FontAsset.Default, size * scale, _settings.FontStyle, _settings.RichText, IsRightToLeft: false,
        _settings.LineSpacing);

    private static TextAlignment AlignmentOf(in TextGenerationSettings settings)
    {
        var anchor = (int)settings.TextAnchor;
        // The anchor counts row by row, three to a row, and picks one horizontal and one vertical
        // flag by shifting: 5 is column 2, row 1, so Left moves by two bits and Top by one.
        var bits = (TextAlignment)((int)TextAlignment.Left << (anchor % 3) | (int)TextAlignment.Top << (anchor / 3));
        return settings.AlignByGeometry ? bits | TextAlignment.GeometryCenter : bits;
    }

    private void ReadVertices(float scale)
    {
        _vertices.Clear();
        foreach (var vertex in _mesh.Vertices)
            _vertices.Add(vertex with { Position = vertex.Position / scale });
        Rectangle = _layout.Lines.Length == 0 ? default : BoundsOfLines(scale);
    }

    private Rect BoundsOfLines(float scale)
    {
        // Starts from the first line's box, not an empty rectangle, which would pull the origin
        // into the union. With every line hidden it stays null and the result is the default
        // rectangle.
        Rect? bounds = null;
        foreach (ref var line in _layout.Lines[_layout.ShownLines])
        {
            // A line of negative width runs left from its origin, so the smaller end is the box's
            // left.
            var box = TextLayout.BoxOf(line, Math.Min(line.Origin.X, line.Origin.X + line.Width), line.Width);
            bounds = Rect.Union(bounds ?? box, box);
        }

        var found = bounds ?? default;
        return new Rect(found.Position / scale, found.Size / scale);
    }

    private void ReadCharactersAndLines(float scale)
    {
        CharacterCountVisible = 0;
        _characters.Clear();
        _lines.Clear();
        var letters = _layout.Letters;
        foreach (ref var line in _layout.Lines[_layout.ShownLines])
        {
            // The line's origin is on its baseline, so the ascent is added to reach the top. The
            // height is rounded up to whole units: 14.3 becomes 15.
            var top = (line.Origin.Y + line.Ascent) / scale;
            _lines.Add(new LayoutLine(line.Letters.Start.Value, (int)MathF.Ceiling((line.Ascent + line.Descent) / scale), top, 0));
            foreach (ref var letter in letters[line.Letters])
            {
                _characters.Add(new LayoutCharacter(new Vector2(letter.Pen.X, line.Origin.Y + line.Ascent) / scale, letter.Advance / scale));
                CharacterCountVisible += letter.IsDrawn ? 1 : 0;
            }
        }
    }
}
