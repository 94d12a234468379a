namespace Skeletal;

/// <summary>
/// Clips triangles to a clipping attachment's polygon in world space. The polygon may be concave and wound either way: it
/// is cut into triangles by ear clipping when the clipping begins, and each triangle clipped is clipped against each of
/// them, which are convex. What lies outside is cut away and the cut edges get new vertices whose uvs are interpolated.
/// </summary>
internal sealed class PolygonClipper
{
    private float[] _polygon = [];
    private int _polygonLength;
    private readonly List<int> _remaining = [];
    private readonly List<(Vector2 A, Vector2 B, Vector2 C, Vector2 Min, Vector2 Max)> _pieces = [];
    private readonly List<(Vector2 Position, Vector2 Uv)> _input = [], _output = [];

    public ClippingAttachment? Attachment { get; private set; }

    /// <summary>The slot whose end, in the draw order, ends the clipping.</summary>
    public SlotData? EndSlot { get; private set; }

    public bool IsClipping => Attachment is not null;

    public void Begin(Slot slot, ClippingAttachment clip)
    {
        Attachment = clip;
        EndSlot = clip.EndSlot;
        _polygonLength = clip.WorldVerticesLength;
        if (_polygon.Length < _polygonLength)
            _polygon = new float[_polygonLength];
        clip.ComputeWorldVertices(slot, 0, _polygonLength, _polygon, 0, 2);
        if (SignedArea() < 0)
            Reverse();
        // Bones may bend a weighted or deformed outline from frame to frame, so it is cut up again at each begin.
        Triangulate();
    }

    public void End() => (Attachment, EndSlot) = (null, null);

    /// <summary>
    /// Clips one triangle. What it leaves are fans, one after another in <paramref name="vertices"/>, whose vertex counts
    /// are in <paramref name="fanLengths"/>.
    /// </summary>
    public void ClipTriangle(ReadOnlySpan<(Vector2 Position, Vector2 Uv)> triangle, List<(Vector2 Position, Vector2 Uv)> vertices,
        List<int> fanLengths)
    {
        vertices.Clear();
        fanLengths.Clear();
        var (min, max) = (triangle[0].Position, triangle[0].Position);
        foreach (var corner in triangle)
            (min, max) = (Vector2.Min(min, corner.Position), Vector2.Max(max, corner.Position));
        foreach (var (a, b, c, pieceMin, pieceMax) in _pieces)
        {
            // Most pieces of a large outline lie away from a given triangle; their bounds tell so at the cost of four tests.
            if (max.X < pieceMin.X || max.Y < pieceMin.Y || min.X > pieceMax.X || min.Y > pieceMax.Y)
                continue;
            _input.Clear();
            foreach (var corner in triangle)
                _input.Add(corner);
            ClipAgainst(a, b);
            ClipAgainst(b, c);
            ClipAgainst(c, a);
            if (_input.Count < 3)
                continue;
            vertices.AddRange(_input);
            fanLengths.Add(_input.Count);
        }
    }

    // Clips the polygon in _input to the left of the line through a and b, and leaves the result in _input.
    private void ClipAgainst(Vector2 a, Vector2 b)
    {
        _output.Clear();
        for (var i = 0; i < _input.Count; i++)
        {
            var current = _input[i];
            var previous = _input[(i + _input.Count - 1) % _input.Count];
            float side = Side(a, b, current.Position), previousSide = Side(a, b, previous.Position);
            if (side >= 0)
            {
                if (previousSide < 0)
                    _output.Add(Cut(previous, current, previousSide, side));
                _output.Add(current);
            }
            else if (previousSide >= 0)
            {
                _output.Add(Cut(previous, current, previousSide, side));
            }
        }

        _input.Clear();
        _input.AddRange(_output);
    }

    // Ear clipping of the counter-clockwise polygon: a corner whose triangle turns left and holds no other corner is cut
    // off, until three are left. An outline with no ear left (one that crosses itself) loses a corner anyway, so that the
    // cutting ends.
    private void Triangulate()
    {
        _pieces.Clear();
        _remaining.Clear();
        for (var i = 0; i < _polygonLength / 2; i++)
            _remaining.Add(i);
        while (_remaining.Count >= 3)
        {
            var ear = FindEar();
            var count = _remaining.Count;
            var (a, b, c) = (Corner(_remaining[(ear + count - 1) % count]), Corner(_remaining[ear]), Corner(_remaining[(ear + 1) % count]));
            if (Side(a, b, c) > 0)
                _pieces.Add((a, b, c, Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c))));
            _remaining.RemoveAt(ear);
        }
    }

    private int FindEar()
    {
        var count = _remaining.Count;
        for (var i = 0; i < count; i++)
        {
            int previous = _remaining[(i + count - 1) % count], next = _remaining[(i + 1) % count];
            var (a, b, c) = (Corner(previous), Corner(_remaining[i]), Corner(next));
            if (Side(a, b, c) <= 0)
                continue;
            var isEar = true;
            foreach (var other in _remaining)
            {
                if (other != previous && other != _remaining[i] && other != next && Holds(a, b, c, Corner(other)))
                {
                    isEar = false;
                    break;
                }
            }

            if (isEar)
                return i;
        }

        return 0;
    }

    private static bool Holds(Vector2 a, Vector2 b, Vector2 c, Vector2 p) => Side(a, b, p) >= 0 && Side(b, c, p) >= 0 && Side(c, a, p) >= 0;

    private Vector2 Corner(int index) => new(_polygon[index * 2], _polygon[(index * 2) + 1]);

    private static float Side(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    private static (Vector2, Vector2) Cut((Vector2 Position, Vector2 Uv) from, (Vector2 Position, Vector2 Uv) to, float fromSide,
        float toSide)
    {
        var t = fromSide / (fromSide - toSide);
        return (Vector2.Lerp(from.Position, to.Position, t), Vector2.Lerp(from.Uv, to.Uv, t));
    }

    private float SignedArea()
    {
        float area = 0;
        for (var i = 0; i < _polygonLength; i += 2)
        {
            var next = (i + 2) % _polygonLength;
            area += (_polygon[i] * _polygon[next + 1]) - (_polygon[next] * _polygon[i + 1]);
        }

        return area;
    }

    private void Reverse()
    {
        for (int i = 0, j = _polygonLength - 2; i < j; i += 2, j -= 2)
        {
            (_polygon[i], _polygon[j]) = (_polygon[j], _polygon[i]);
            (_polygon[i + 1], _polygon[j + 1]) = (_polygon[j + 1], _polygon[i + 1]);
        }
    }
}
