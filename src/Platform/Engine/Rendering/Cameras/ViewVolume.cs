using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine.Rendering;

/// <summary>What one camera can see in one frame: six planes that face inwards, and its layers.</summary>
internal readonly struct ViewVolume
{
    private readonly Sides _sides;
    private readonly PlaneGroup _first;
    private readonly PlaneGroup _last;
    private readonly Vector3 _position;
    private readonly Vector3 _forward;
    private readonly bool _isOrthographic;
    private readonly TransparencySortMode _sortMode;
    private readonly Vector3 _sortAxis;
    private readonly int _layers;
    private readonly float[]? _cullDistances;
    private readonly bool _cullSpherical;

    public ViewVolume(Camera camera, Matrix projection)
    {
        Camera = camera;
        (_position, _forward) = (camera.Transform.Position, camera.Transform.Forward);
        (_isOrthographic, _layers) = (camera.IsOrthographic, camera.CullingMask);
        (_cullDistances, _cullSpherical) = (camera.CullDistances, camera.LayerCullSpherical);

        (_sortMode, _sortAxis) = (camera.TransparencySortMode, camera.TransparencySortAxis);
        var worldToClip = camera.CullingMatrixFor(projection);
        for (var axis = 0; axis < 3; axis++)
        {
            _sides[axis * 2] = worldToClip.GetRow(3) + worldToClip.GetRow(axis);
            _sides[axis * 2 + 1] = worldToClip.GetRow(3) - worldToClip.GetRow(axis);
        }

        _first = new PlaneGroup(_sides[0], _sides[1], _sides[2], _sides[3]);
        _last = new PlaneGroup(_sides[4], _sides[5], _sides[5], _sides[5]);
    }

    private ViewVolume(in ViewVolume other, int layers)
    {
        this = other;
        _layers = layers;
    }

    private ViewVolume(in ViewVolume other, TransparencySortMode metric, Vector3 axis)
    {
        this = other;
        (_sortMode, _sortAxis) = (metric, axis);
    }

    private ViewVolume(in ViewVolume other, float[]? cullDistances, bool spherical)
    {
        this = other;
        (_cullDistances, _cullSpherical) = (cullDistances, spherical);
    }

    public Camera Camera { get; }

    /// <summary>The same volume, drawing each layer as far as those distances say rather than as the camera does.</summary>
    public ViewVolume CulledAt(float[]? cullDistances, bool spherical) => new(this, cullDistances, spherical);

    /// <summary>The same volume, showing only the layers of the mask that it shows already.</summary>
    public ViewVolume Within(int layerMask) => new(this, _layers & layerMask);

    /// <summary>The same volume, measuring distances in that way; <see cref="TransparencySortMode.Default"/> keeps the camera's.</summary>
    public ViewVolume MeasuredBy(TransparencySortMode metric, Vector3 axis) =>
        metric == TransparencySortMode.Default ? this : new(this, metric, axis);

    public bool Shows(int layer) => Layers.Contains(_layers, layer);

    /// <summary>Whether the box lies at least partly inside every side. A box with a coordinate that is not a number does not.</summary>
    public bool Overlaps(in Bounds bounds)
    {
        var (center, extents) = (bounds.Center, bounds.Extents);
        var (middle, reach) = (Vector128.Create(center.X, center.Y, center.Z, 0), Vector128.Create(extents.X, extents.Y, extents.Z, 0));
        return _first.AllReach(middle, reach) && _last.AllReach(middle, reach);
    }

    /// <summary>
    /// As <see cref="Overlaps(in Bounds)"/> for a box in the space of a matrix, such as a renderer's bounds and its transform,
    /// with the box's centre in the world. It rounds as transforming the box and then testing it would.
    /// </summary>
    public bool Overlaps(in Bounds local, in Matrix toWorld, out Vector3 center)
    {
        var (x, y, z) = (toWorld.Column(0), toWorld.Column(1), toWorld.Column(2));
        var (at, extents) = (local.Center, local.Extents);
        var middle = Vector128.MultiplyAddEstimate(
            z, Vector128.Create(at.Z), Vector128.MultiplyAddEstimate(y, Vector128.Create(at.Y), x * at.X)) + toWorld.Column(3);
        var reach = Vector128.Abs(x) * extents.X + Vector128.Abs(y) * extents.Y + Vector128.Abs(z) * extents.Z;
        center = new Vector3(middle.GetElement(0), middle.GetElement(1), middle.GetElement(2));
        return _first.AllReach(middle, reach) && _last.AllReach(middle, reach);
    }

    /// <summary>The six sides with normals of length one, so that w plus the dot product is a distance.</summary>
    public void GetUnitSides(Span<Vector4> sides)
    {
        for (var i = 0; i < 6; i++)
        {
            var length = ((Vector3)_sides[i]).Length;
            sides[i] = length > 0 ? _sides[i] / length : _sides[i];
        }
    }

    /// <summary>Whether a point on the layer is no further than the cull distance for that layer, if it has one.</summary>
    public bool IsWithinCullDistance(int layer, Vector3 point)
    {
        if (_cullDistances is not { } distances || (uint)layer >= (uint)distances.Length || distances[layer] <= 0)
            return true;
        var distance = _cullSpherical ? (point - _position).Length : Vector3.Dot(point - _position, _forward);
        return distance <= distances[layer];
    }

    /// <summary>For sorting. An orthographic camera measures along its axis, so that panning never changes the order.</summary>
    public float DistanceTo(Vector3 point) => _sortMode switch
    {
        TransparencySortMode.Perspective => (point - _position).Length,
        TransparencySortMode.Orthographic => Vector3.Dot(point - _position, _forward),
        TransparencySortMode.CustomAxis => Vector3.Dot(point - _position, _sortAxis),
        _ => _isOrthographic ? Vector3.Dot(point - _position, _forward) : (point - _position).Length,
    };

    /// <summary>
    /// Four sides, one a lane: the components of their normals, of those normals made positive, and their distances. The
    /// culling of every renderer tests these, so they are laid out for it.
    /// </summary>
    private readonly struct PlaneGroup
    {
        private readonly Vector128<float> _x, _y, _z, _reachX, _reachY, _reachZ, _w;

        public PlaneGroup(Vector4 a, Vector4 b, Vector4 c, Vector4 d)
        {
            (_x, _y, _z, _w) = (Vector128.Create(a.X, b.X, c.X, d.X), Vector128.Create(a.Y, b.Y, c.Y, d.Y),
                Vector128.Create(a.Z, b.Z, c.Z, d.Z), Vector128.Create(a.W, b.W, c.W, d.W));
            (_reachX, _reachY, _reachZ) = (Vector128.Abs(_x), Vector128.Abs(_y), Vector128.Abs(_z));
        }

        // The box's corner that lies furthest along each normal is on the inner side of it, or on it. Spelt out in the order
        // of a dot product of the centre, plus one of the extents, plus the distance, so that it rounds as that would.
        public bool AllReach(Vector128<float> center, Vector128<float> extents)
        {
            var along = _x * center.GetElement(0) + _y * center.GetElement(1) + _z * center.GetElement(2);
            var spread = _reachX * extents.GetElement(0) + _reachY * extents.GetElement(1) + _reachZ * extents.GetElement(2);
            return Vector128.GreaterThanOrEqualAll(along + spread + _w, Vector128<float>.Zero);
        }
    }

    [InlineArray(6)]
    private struct Sides
    {
        private Vector4 _first;
    }
}
