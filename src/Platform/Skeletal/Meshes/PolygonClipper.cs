using System.Runtime.CompilerServices;

namespace Skeletal;

/// <summary>
/// Clips triangles to a clipping attachment's polygon in world space. The polygon may be concave and wound either way: it
/// is cut into triangles by ear clipping, once for a rigid outline and at each begin for one that bones bend or keys
/// deform, and each triangle clipped is clipped against each of them, which are convex. What lies outside is cut away and the cut edges get new vertices whose uvs are interpolated.
/// </summary>
internal sealed class PolygonClipper
{
    private float[] _polygon = [];
    private int _polygonLength;
    private readonly List<int> _remaining = [];
    private readonly List<(int A, int B, int C)> _triangles = [];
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
        if (clip.Bones is null && slot.Deform.Count == 0)
        {
            CutRigid(slot, clip);
            return;
        }

        // Bones may bend a weighted or deformed outline from frame to frame, so it is cut up again at each begin.
        clip.ComputeWorldVertices(slot, 0, _polygonLength, _polygon, 0, 2);
        if (SignedArea() < 0)
            Reverse();
        Triangulate();
        PieceAll();
    }

    /// <summary>How many times this clipper has cut an outline into triangles.</summary>
    internal int Cuts { get; private set; }

    // An unweighted, undeformed outline is its setup outline moved by one affine map, which keeps which corners make each
    // triangle: it is cut once in setup space, and each frame only places the corners. A mirroring map turns the
    // triangles over, so their corners are swapped back into counter-clockwise order.
    private void CutRigid(Slot slot, ClippingAttachment clip)
    {
        _rigidCuts ??= [];
        if (!_rigidCuts.TryGetValue(clip.Vertices, out var cut) || cut.Length != _polygonLength)
        {
            cut = new RigidCut(_polygonLength, CutSetup(clip));
            _rigidCuts.AddOrUpdate(clip.Vertices, cut);
        }

        clip.ComputeWorldVertices(slot, 0, _polygonLength, _polygon, 0, 2);
        var bone = slot.Bone;
        var mirrored = (bone.A * bone.D) - (bone.B * bone.C) < 0;
        _pieces.Clear();
        foreach (var (a, b, c) in cut.Triangles)
        {
            if (mirrored)
                AddPiece(Corner(a), Corner(c), Corner(b));
            else
                AddPiece(Corner(a), Corner(b), Corner(c));
        }
    }

    // The triangles of the setup outline that turn left, by the corners' places in the outline as stored.
    private (int A, int B, int C)[] CutSetup(ClippingAttachment clip)
    {
        clip.Vertices.AsSpan(0, _polygonLength).CopyTo(_polygon);
        var reversed = SignedArea() < 0;
        if (reversed)
            Reverse();
        Triangulate();
        var kept = new List<(int A, int B, int C)>(_triangles.Count);
        var last = (_polygonLength / 2) - 1;
        foreach (var (a, b, c) in _triangles)
        {
            if (Side(Corner(a), Corner(b), Corner(c)) > 0)
                kept.Add(reversed ? (last - a, last - b, last - c) : (a, b, c));
        }

        return [.. kept];
    }

    // Outlines cut in setup space, by their vertex arrays; an array no longer held by any attachment lets its cut go.
    // Made at the first rigid outline: most generators draw skeletons that clip nothing.
    private ConditionalWeakTable<float[], RigidCut>? _rigidCuts;

    private sealed record RigidCut(int Length, (int A, int B, int C)[] Triangles);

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
        Cuts++;
        _triangles.Clear();
        _remaining.Clear();
        for (var i = 0; i < _polygonLength / 2; i++)
            _remaining.Add(i);
        while (_remaining.Count >= 3)
        {
            var ear = FindEar();
            var count = _remaining.Count;
            _triangles.Add((_remaining[(ear + count - 1) % count], _remaining[ear], _remaining[(ear + 1) % count]));
            _remaining.RemoveAt(ear);
        }
    }

    private void PieceAll()
    {
        _pieces.Clear();
        foreach (var (a, b, c) in _triangles)
            AddPiece(Corner(a), Corner(b), Corner(c));
    }

    // Keeps a triangle that turns left; one that does not lies outside the outline or has no area, and clips nothing.
    private void AddPiece(Vector2 a, Vector2 b, Vector2 c)
    {
        if (!(Side(a, b, c) > 0))
            return;
        _pieces.Add((a, b, c, Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c))));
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
