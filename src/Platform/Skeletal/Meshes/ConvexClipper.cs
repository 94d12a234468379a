/*
 * Cuts triangles down to one polygon by Sutherland-Hodgman clipping, one polygon edge at a time.
 * Begin must come first: it loads the world vertices and winds them so that the inside of each
 * edge is where Side is not negative. ClipTriangle then reads that polygon, while End clears only
 * the attachment and end slot. The working lists and the polygon buffer are reused between calls,
 * so an instance handles one triangle at a time.
 */
namespace Skeletal;

/// <summary>
/// Clips triangles to a clipping attachment's polygon, taken as convex, in world space. What lies outside is cut away and
/// the cut edges get new vertices whose uvs and colours are interpolated.
/// </summary>
internal sealed class ConvexClipper
{
    private float[] _polygon = [];
    /// <summary>
    /// Counts floats, two per vertex; the buffer only grows and may hold stale values past this
    /// length.
    /// </summary>
    private int _polygonLength;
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
    }

    public void End() => (Attachment, EndSlot) = (null, null);

    /// <summary>Clips one triangle; the result is a fan of the polygon it leaves, in <paramref name="fan"/>.</summary>
    public void ClipTriangle(ReadOnlySpan<(Vector2 Position, Vector2 Uv)> triangle, List<(Vector2 Position, Vector2 Uv)> fan)
    {
        _input.Clear();
        foreach (var corner in triangle)
            _input.Add(corner);
        // Each pass clips what the previous edge left; once nothing is left the loop stops and the
        // fan comes out empty.
        for (var edge = 0; edge < _polygonLength && _input.Count > 0; edge += 2)
        {
            var a = new Vector2(_polygon[edge], _polygon[edge + 1]);
            // Wraps to close the polygon: with 8 floats, edge 6 leads back to 0.
            var next = (edge + 2) % _polygonLength;
            var b = new Vector2(_polygon[next], _polygon[next + 1]);
            ClipAgainst(a, b);
            _input.Clear();
            _input.AddRange(_output);
        }

        fan.Clear();
        fan.AddRange(_input);
    }

    private void ClipAgainst(Vector2 a, Vector2 b)
    {
        _output.Clear();
        for (var i = 0; i < _input.Count; i++)
        {
            var current = _input[i];
            var previous = _input[(i + _input.Count - 1) % _input.Count];
            float side = Side(a, b, current.Position), previousSide = Side(a, b, previous.Position);
            // A point exactly on the edge counts as inside.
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
    }

    private static float Side(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    private static (Vector2, Vector2) Cut((Vector2 Position, Vector2 Uv) from, (Vector2 Position, Vector2 Uv) to, float fromSide,
        float toSide)
    {
        // The callers pass sides of differing sign, so the divisor is not zero; sides 3 and -1
        // give t = 0.75.
        var t = fromSide / (fromSide - toSide);
        return (Vector2.Lerp(from.Position, to.Position, t), Vector2.Lerp(from.Uv, to.Uv, t));
    }

    private float SignedArea()
    {
        // Shoelace sum, twice the area; only its sign matters here.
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
        // Swaps whole x, y pairs from both ends inward, so coordinates stay together.
        for (int i = 0, j = _polygonLength - 2; i < j; i += 2, j -= 2)
        {
            (_polygon[i], _polygon[j]) = (_polygon[j], _polygon[i]);
            (_polygon[i + 1], _polygon[j + 1]) = (_polygon[j + 1], _polygon[i + 1]);
        }
    }
}
