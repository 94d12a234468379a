namespace Engine.Rendering;

/// <summary>Up to ten planes facing inwards, of which the first <see cref="Count"/> count: what culling keeps inside.</summary>
internal struct CullingPlaneSet : IEquatable<CullingPlaneSet>
{
    public const int Capacity = 10;

    private Planes _planes;
    private int _count;

    public int Count
    {
        readonly get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, Capacity);
            _count = value;
        }
    }

    public readonly Plane Get(int index) => _planes[Check(index)];

    public void Set(int index, Plane plane) => _planes[Check(index)] = plane;

    /// <summary>The six sides of a view projection.</summary>
    public static CullingPlaneSet Of(Matrix worldToClip)
    {
        var set = new CullingPlaneSet { Count = 6 };
        for (var axis = 0; axis < 3; axis++)
        {
            set.Set(axis * 2, PlaneOf(worldToClip.GetRow(3) + worldToClip.GetRow(axis)));
            set.Set((axis * 2) + 1, PlaneOf(worldToClip.GetRow(3) - worldToClip.GetRow(axis)));
        }

        return set;
    }

    /// <summary>Whether a box in world space reaches inside every counted plane.</summary>
    public readonly bool Takes(in Bounds bounds)
    {
        for (var i = 0; i < _count; i++)
        {
            var plane = _planes[i];
            var reach = Vector3.Dot(Vector3.Abs(plane.Normal), bounds.Extents);
            if (plane.SignedDistance(bounds.Center) + reach < 0)
                return false;
        }

        return true;
    }

    public readonly bool Equals(CullingPlaneSet other)
    {
        if (_count != other._count)
            return false;
        for (var i = 0; i < _count; i++)
        {
            if ((_planes[i].Normal, _planes[i].Distance) != (other._planes[i].Normal, other._planes[i].Distance))
                return false;
        }

        return true;
    }

    public override readonly bool Equals(object? obj) => obj is CullingPlaneSet other && Equals(other);

    public override readonly int GetHashCode() => _count;

    // A side that is no plane, as of a projection that goes on for ever, takes everything.
    private static Plane PlaneOf(Vector4 side)
    {
        var length = ((Vector3)side).Length;
        return length > 0 ? new Plane((Vector3)side, side.W / length) : new Plane(Vector3.Up, float.MaxValue);
    }

    private static int Check(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Capacity);
        return index;
    }

    [System.Runtime.CompilerServices.InlineArray(Capacity)]
    private struct Planes
    {
        private Plane _first;
    }
}
