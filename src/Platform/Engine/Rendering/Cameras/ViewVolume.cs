using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>What one camera can see in one frame: six planes that face inwards, and its layers.</summary>
internal readonly struct ViewVolume
{
    private readonly Sides _sides;
    private readonly Vector3 _position;
    private readonly Vector3 _forward;
    private readonly bool _isOrthographic;
    private readonly int _layers;

    public ViewVolume(Camera camera, Matrix projection)
    {
        Camera = camera;
        (_position, _forward) = (camera.Transform.Position, camera.Transform.Forward);
        (_isOrthographic, _layers) = (camera.IsOrthographic, camera.CullingMask);

        var worldToClip = projection * camera.WorldToView;
        for (var axis = 0; axis < 3; axis++)
        {
            _sides[axis * 2] = worldToClip.GetRow(3) + worldToClip.GetRow(axis);
            _sides[axis * 2 + 1] = worldToClip.GetRow(3) - worldToClip.GetRow(axis);
        }
    }

    private ViewVolume(in ViewVolume other, int layers)
    {
        this = other;
        _layers = layers;
    }

    public Camera Camera { get; }

    /// <summary>The same volume, showing only the layers of the mask that it shows already.</summary>
    public ViewVolume Within(int layerMask) => new(this, _layers & layerMask);

    public bool Shows(int layer) => Layers.Contains(_layers, layer);

    public bool Overlaps(Bounds bounds)
    {
        foreach (var side in _sides)
        {
            var normal = (Vector3)side;
            var reach = Vector3.Dot(normal, bounds.Center) + Vector3.Dot(Vector3.Abs(normal), bounds.Extents) + side.W;
            if (!(reach >= 0))
                return false;
        }

        return true;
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

    /// <summary>For sorting. An orthographic camera measures along its axis, so that panning never changes the order.</summary>
    public float DistanceTo(Vector3 point) =>
        _isOrthographic ? Vector3.Dot(point - _position, _forward) : (point - _position).Length;

    [InlineArray(6)]
    private struct Sides
    {
        private Vector4 _first;
    }
}
