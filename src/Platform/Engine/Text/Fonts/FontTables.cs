using System.Buffers.Binary;
using System.Numerics;

namespace Engine.Text;

/// <summary>
/// The tables of a TrueType file, each checked against the file's bytes before the rasteriser, which reads them through
/// pointers and trusts every offset, count and length in them, is given the file. Whatever it reads (the table directory, the
/// metrics, the character map, the kerning, and every glyph's outline with its components) lies within the file and within
/// its table, or the file is refused with an <see cref="InvalidDataException"/> that says why in a sentence.
/// </summary>
internal sealed class FontTables
{
    /// <summary>How deep components may nest in a compound glyph; real fonts nest two or three deep.</summary>
    public const int MostComponentDepth = 8;

    /// <summary>The most points of a glyph with all its components; as many as one simple glyph can have.</summary>
    public const int MostGlyphPoints = ushort.MaxValue;

    private const int MinUnitsPerEm = 16;
    private const int MaxUnitsPerEm = 16384;
    private const int GlyphHeaderSize = 10;

    private readonly byte[] _file;
    private readonly Dictionary<string, Extent> _tables = [];
    private readonly int[] _glyphStarts;
    private readonly int[] _points;
    private readonly long[] _vertices;
    private readonly int[] _heights;

    private FontTables(byte[] file, int start)
    {
        _file = file;
        ReadDirectory(start);
        var head = Require("head", 54);
        UnitsPerEm = U16(head, 18);
        if (UnitsPerEm is < MinUnitsPerEm or > MaxUnitsPerEm)
            throw Damaged($"its {UnitsPerEm} units to the em are not {MinUnitsPerEm} to {MaxUnitsPerEm}");
        var longLocations = U16(head, 50) switch
        {
            0 => false,
            1 => true,
            var format => throw Damaged($"its glyph locations are of format {format}, which is neither 0 nor 1"),
        };

        GlyphCount = U16(Require("maxp", 6), 4);
        if (GlyphCount == 0)
            throw Damaged("it has no glyphs");

        CheckMetrics();
        _glyphStarts = ReadLocations(longLocations);
        (_points, _vertices, _heights) = (new int[GlyphCount], new long[GlyphCount], new int[GlyphCount]);
        Array.Fill(_points, -1);
        for (var glyph = 0; glyph < GlyphCount; glyph++)
            _ = PointsOf(glyph, depth: 0);

        CheckCharacterMap();
        CheckKerning();
        CheckPositioning();
    }

    public int GlyphCount { get; }

    public int UnitsPerEm { get; }

    /// <summary>Checks the font that starts at that offset of the file.</summary>
    /// <exception cref="InvalidDataException">The file is damaged; the message says how.</exception>
    public static FontTables Read(byte[] file, int start) => new(file, start);

    /// <summary>The box of a glyph's outline in font units; null for a glyph that has none.</summary>
    public (int XMin, int YMin, int XMax, int YMax)? BoxOf(int glyph)
    {
        if (glyph < 0 || glyph >= GlyphCount || _glyphStarts[glyph] == _glyphStarts[glyph + 1])
            return null;

        var at = Tables("glyf").Start + _glyphStarts[glyph];
        if (BinaryPrimitives.ReadInt16BigEndian(_file.AsSpan(at)) == 0)
            return null;
        return (I16(at + 2), I16(at + 4), I16(at + 6), I16(at + 8));
    }

    /// <summary>
    /// What the rasteriser makes of a glyph's outline with all its components: a vertex for each point and up to two more for
    /// each contour, and for each component its placement, which takes the room of two. Drawing the field measures every texel
    /// against every vertex, and keeps a little for each on the stack.
    /// </summary>
    public long VertexCountOf(int glyph) => glyph >= 0 && glyph < GlyphCount ? _vertices[glyph] : 0;

    private Extent Tables(string tag) => _tables[tag];

    private static InvalidDataException Damaged(string reason) => new($"It is not a usable TrueType font: {reason}.");

    private void ReadDirectory(int start)
    {
        var file = new Extent(0, _file.Length);
        if (start < 0 || start > _file.Length - 12)
            throw Damaged("its table directory lies beyond the end of the file");

        var count = U16(file, start + 4);
        if ((long)start + 12 + 16L * count > _file.Length)
            throw Damaged($"its directory of {count} tables reaches beyond the end of the file");

        for (var entry = start + 12; entry < start + 12 + 16 * count; entry += 16)
        {
            var tag = string.Create(4, (_file, entry), (name, state) =>
            {
                for (var i = 0; i < 4; i++)
                    name[i] = (char)state._file[state.entry + i];
            });
            var (offset, length) = (U32(file, entry + 8), U32(file, entry + 12));
            if ((ulong)offset + length > (ulong)_file.Length)
                throw Damaged($"its '{tag.TrimEnd()}' table reaches beyond the end of the file's {_file.Length:N0} bytes");

            // The rasteriser takes the first table of a name, and so does this.
            _tables.TryAdd(tag, new Extent((int)offset, (int)length));
        }

        if (!_tables.ContainsKey("glyf") || !_tables.ContainsKey("loca"))
            throw Damaged("it has no TrueType outlines");
    }

    private Extent Require(string tag, int size)
    {
        if (!_tables.TryGetValue(tag, out var table))
            throw Damaged($"it has no '{tag}' table");
        if (table.Length < size)
            throw Damaged($"its '{tag}' table is {table.Length} bytes long, shorter than the {size} that it takes");
        return table;
    }

    private void CheckMetrics()
    {
        var longMetrics = U16(Require("hhea", 36), 34);
        if (longMetrics == 0)
            throw Damaged("its horizontal metrics are none");

        var size = 4L * longMetrics + 2L * Math.Max(0, GlyphCount - longMetrics);
        _ = Require("hmtx", (int)size);
    }

    private int[] ReadLocations(bool longLocations)
    {
        var (locations, glyphs) = (Require("loca", (GlyphCount + 1) * (longLocations ? 4 : 2)), Tables("glyf"));
        var starts = new int[GlyphCount + 1];
        for (var glyph = 0; glyph <= GlyphCount; glyph++)
        {
            var start = longLocations ? U32(locations, 4 * glyph) : 2L * U16(locations, 2 * glyph);
            if (start > glyphs.Length || (glyph > 0 && start < starts[glyph - 1]))
                throw Damaged($"the outline of glyph {Math.Max(glyph - 1, 0)} is not within its 'glyf' table");

            starts[glyph] = (int)start;
            if (glyph > 0 && start != starts[glyph - 1] && start - starts[glyph - 1] < GlyphHeaderSize)
                throw Damaged($"the outline of glyph {glyph - 1} is shorter than its header");
        }

        return starts;
    }

    // Walks the outline as the rasteriser will: the contours' ends, the instructions, the flags with their repeats and the
    // coordinates that they ask for, or the components and their arguments; each must lie within the glyph's own bytes.
    private int PointsOf(int glyph, int depth)
    {
        if (_points[glyph] >= 0)
            return _points[glyph];
        if (depth > MostComponentDepth)
            throw Damaged($"the components of glyph {glyph} nest more than {MostComponentDepth} deep");

        var outline = new Extent(Tables("glyf").Start + _glyphStarts[glyph], _glyphStarts[glyph + 1] - _glyphStarts[glyph]);
        var contours = outline.Length == 0 ? 0 : I16(outline.Start);
        var (points, vertices) = contours switch
        {
            > 0 => SimplePoints(glyph, outline, contours),
            < 0 => ComponentPoints(glyph, outline, depth),
            _ => (0, 0L),
        };

        _vertices[glyph] = vertices;
        return _points[glyph] = points;
    }

    private (int Points, long Vertices) SimplePoints(int glyph, Extent outline, int contours)
    {
        var (at, lastEnd) = (GlyphHeaderSize, -1);
        for (var contour = 0; contour < contours; contour++, at += 2)
        {
            var end = U16(outline, at, glyph);
            if (end <= lastEnd)
                throw Damaged($"the contours of glyph {glyph} do not end in order");
            lastEnd = end;
        }

        var points = lastEnd + 1;
        at += 2 + U16(outline, at, glyph);
        var (xBytes, yBytes, repeats, flags) = (0, 0, 0, 0);
        for (var point = 0; point < points; point++)
        {
            if (repeats == 0)
            {
                flags = U8(outline, at++, glyph);
                if ((flags & 8) != 0)
                    repeats = U8(outline, at++, glyph);
            }
            else
            {
                repeats--;
            }

            xBytes += (flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2;
            yBytes += (flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2;
        }

        if ((long)at + xBytes + yBytes > outline.Length)
            throw Damaged($"the points of glyph {glyph} reach beyond its outline");
        return (points, points + (2L * contours));
    }

    private (int Points, long Vertices) ComponentPoints(int glyph, Extent outline, int depth)
    {
        const int ArgumentsAreWords = 1, Scale = 8, MoreComponents = 32, XyScale = 64, TwoByTwo = 128;
        var (at, points, vertices) = (GlyphHeaderSize, 0L, 0L);
        int flags;
        do
        {
            flags = U16(outline, at, glyph);
            var component = U16(outline, at + 2, glyph);
            if (component >= GlyphCount)
                throw Damaged($"glyph {glyph} is made of glyph {component}, which the font does not have");

            at += 4 + ((flags & ArgumentsAreWords) != 0 ? 4 : 2);
            at += (flags & Scale) != 0 ? 2 : (flags & XyScale) != 0 ? 4 : (flags & TwoByTwo) != 0 ? 8 : 0;
            if (at > outline.Length)
                throw Damaged($"the components of glyph {glyph} reach beyond its outline");

            // A component that was met before, from a shallower glyph, may still nest too deep under this one.
            points += PointsOf(component, depth + 1);
            vertices += _vertices[component] + 2;
            _heights[glyph] = Math.Max(_heights[glyph], _heights[component] + 1);
            if (_heights[glyph] > MostComponentDepth)
                throw Damaged($"the components of glyph {glyph} nest more than {MostComponentDepth} deep");
            if (points > MostGlyphPoints)
                throw Damaged($"glyph {glyph} has more than {MostGlyphPoints:N0} points with its components");
        }
        while ((flags & MoreComponents) != 0);

        return ((int)points, vertices);
    }

    private void CheckCharacterMap()
    {
        var map = Require("cmap", 4);
        var count = U16(map, 2);
        if (4 + 8 * count > map.Length)
            throw Damaged($"its character map's {count} encodings reach beyond the map");

        var unicode = false;
        for (var record = 4; record < 4 + 8 * count; record += 8)
        {
            // The rasteriser maps characters with the first of the Unicode encodings, or the Windows one of Unicode's characters.
            var (platform, encoding, offset) = (U16(map, record), U16(map, record + 2), U32(map, record + 4));
            unicode |= platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (offset > (uint)map.Length - 2)
                throw Damaged("an encoding of its character map lies beyond the map");
            CheckEncoding(new Extent(map.Start + (int)offset, map.Length - (int)offset));
        }

        if (!unicode)
            throw Damaged("its character map has no Unicode encoding");
    }

    private void CheckEncoding(Extent encoding)
    {
        var (format, tooShort) = (U16(encoding, 0), Damaged("an encoding of its character map reaches beyond the map"));
        switch (format)
        {
            case 0:
                if (encoding.Length < 6 || U16(encoding, 2) > encoding.Length)
                    throw tooShort;
                break;
            case 4:
                CheckSegments(encoding);
                break;
            case 6:
                if (10 + 2 * U16(encoding, 8) > encoding.Length)
                    throw tooShort;
                break;
            case 12 or 13:
                if (16 + 12L * U32(encoding, 12) > encoding.Length)
                    throw tooShort;
                break;
        }
    }

    // The search of a segment map takes its steps from the header, so they must be the ones that its count gives.
    private void CheckSegments(Extent encoding)
    {
        var segmentsTwice = U16(encoding, 6);
        var segments = segmentsTwice / 2;
        var searchRange = segments == 0 ? 0 : 2 << BitOperations.Log2((uint)segments);
        if (segments == 0 || segmentsTwice % 2 != 0 || U16(encoding, 8) != searchRange
            || U16(encoding, 10) != BitOperations.Log2((uint)searchRange / 2) || U16(encoding, 12) != segmentsTwice - searchRange)
            throw Damaged("a segment map of its character map has a header that does not match its segments");
        if (16 + 8 * segments > encoding.Length)
            throw Damaged("a segment map of its character map reaches beyond the map");

        var (ends, starts, rangeOffsets) = (14, 16 + segmentsTwice, 16 + 3 * segmentsTwice);
        for (var segment = 0; segment < segments; segment++)
        {
            var (first, last) = (U16(encoding, starts + 2 * segment), U16(encoding, ends + 2 * segment));
            var rangeOffset = U16(encoding, rangeOffsets + 2 * segment);
            if (rangeOffset != 0 && first <= last && rangeOffsets + 2 * segment + rangeOffset + 2 * (last - first) + 2 > encoding.Length)
                throw Damaged("a segment map of its character map points beyond the map");
        }
    }

    private void CheckKerning()
    {
        if (!_tables.TryGetValue("kern", out var kerning))
            return;

        if (kerning.Length < 4)
            throw Damaged("its 'kern' table is too short for its header");
        if (U16(kerning, 2) == 0)
            return;
        if (kerning.Length < 10)
            throw Damaged("its 'kern' table is too short for its first subtable");
        if (U16(kerning, 8) == 1 && (kerning.Length < 18 || 18 + 6 * U16(kerning, 10) > kerning.Length))
            throw Damaged("the kerning pairs of its 'kern' table reach beyond it");
    }

    // Of the glyph positioning, the pair adjustments are what kerning reads: their coverage, pairs and classes.
    private void CheckPositioning()
    {
        if (!_tables.TryGetValue("GPOS", out var positions))
            return;

        if (positions.Length < 10)
            throw Damaged("its 'GPOS' table is too short for its header");
        if (U16(positions, 0) != 1)
            return;

        var lookups = At(positions, U16(positions, 8), 2);
        for (var lookup = 0; lookup < U16(lookups, 0); lookup++)
        {
            var table = At(lookups, U16(lookups, 2 + 2 * lookup), 6);
            if (U16(table, 0) != 2)
                continue;
            for (var sub = 0; sub < U16(table, 4); sub++)
                CheckPairs(At(table, U16(table, 6 + 2 * sub), 10));
        }
    }

    private void CheckPairs(Extent pairs)
    {
        var (format, coverage) = (U16(pairs, 0), At(pairs, U16(pairs, 2), 4));
        var valueSize = 2 * (BitOperations.PopCount((uint)U16(pairs, 4)) + BitOperations.PopCount((uint)U16(pairs, 6)));
        if (format == 1)
        {
            var sets = U16(pairs, 8);
            _ = At(pairs, 10, 2 * sets);
            CheckCoverage(coverage, sets);
            for (var set = 0; set < sets; set++)
            {
                var records = At(pairs, U16(pairs, 10 + 2 * set), 2);
                _ = At(records, 2, U16(records, 0) * (2 + valueSize));
            }
        }
        else if (format == 2)
        {
            var (firstClasses, secondClasses) = (U16(At(pairs, 0, 16), 12), U16(pairs, 14));
            _ = At(pairs, 16, firstClasses * secondClasses * valueSize);
            CheckCoverage(coverage, ushort.MaxValue + 1);
            CheckClasses(At(pairs, U16(pairs, 8), 4), firstClasses);
            CheckClasses(At(pairs, U16(pairs, 10), 4), secondClasses);
        }
    }

    private void CheckCoverage(Extent coverage, int entries)
    {
        var count = U16(coverage, 2);
        var fault = Damaged("a coverage table of its 'GPOS' table covers more than it has entries for");
        if (U16(coverage, 0) == 1)
        {
            _ = At(coverage, 4, 2 * count);
            if (count > entries)
                throw fault;
        }

        if (U16(coverage, 0) != 2)
            return;

        _ = At(coverage, 4, 6 * count);
        for (var range = 4; range < 4 + 6 * count; range += 6)
        {
            var (first, last, index) = (U16(coverage, range), U16(coverage, range + 2), U16(coverage, range + 4));
            if (last < first || index + last - first >= entries)
                throw fault;
        }
    }

    private void CheckClasses(Extent classes, int count)
    {
        var fault = Damaged("a class table of its 'GPOS' table names a class that it has no values for");
        var format = U16(classes, 0);
        if (format == 1)
        {
            var glyphs = U16(At(classes, 0, 6), 4);
            for (var at = 6; at < 6 + 2 * glyphs; at += 2)
            {
                if (U16(At(classes, at, 2), 0) >= count)
                    throw fault;
            }
        }
        else if (format == 2)
        {
            var ranges = U16(classes, 2);
            _ = At(classes, 4, 6 * ranges);
            for (var range = 4; range < 4 + 6 * ranges; range += 6)
            {
                if (U16(classes, range + 4) >= count)
                    throw fault;
            }
        }
    }

    /// <summary>The part of a table that starts at an offset in it and must hold that many bytes.</summary>
    private Extent At(Extent table, int offset, int size)
    {
        if (offset < 0 || size < 0 || (long)offset + size > table.Length)
            throw Damaged("an offset in its 'GPOS' table points beyond the table");
        return new Extent(table.Start + offset, table.Length - offset);
    }

    private int U8(Extent table, int at, int glyph) =>
        at < table.Length ? _file[table.Start + at] : throw Damaged($"the outline of glyph {glyph} reaches beyond its bytes");

    private int U16(Extent table, int at, int glyph) =>
        at + 2 <= table.Length ? U16(table, at) : throw Damaged($"the outline of glyph {glyph} reaches beyond its bytes");

    private int U16(Extent table, int at) => at >= 0 && at + 2 <= table.Length
        ? BinaryPrimitives.ReadUInt16BigEndian(_file.AsSpan(table.Start + at))
        : throw Damaged("a table is shorter than what it holds");

    private uint U32(Extent table, int at) => at >= 0 && at + 4 <= table.Length
        ? BinaryPrimitives.ReadUInt32BigEndian(_file.AsSpan(table.Start + at))
        : throw Damaged("a table is shorter than what it holds");

    private int I16(int at) => BinaryPrimitives.ReadInt16BigEndian(_file.AsSpan(at));

    private readonly record struct Extent(int Start, int Length);
}
