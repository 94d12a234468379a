namespace Engine.Physics;

/// <summary>
/// Which colliders and contacts a query or a contact list counts. The default counts everything: each test is off until
/// it is set.
/// </summary>
public struct ContactFilter2D
{
    // The switches are bits of one number rather than truth values, so that the filter crosses to scripts as plain bytes.
    private Tests _tests;

    [Flags]
    private enum Tests
    {
        None = 0,
        IgnoreTriggers = 1,
        Depth = 2,
        NormalAngle = 4,
        OutsideDepth = 8,
        OutsideNormalAngle = 16,
    }

    /// <summary>The layers whose colliders are passed over.</summary>
    public int ExcludedLayers { get; set; }

    /// <summary>Whether triggers are passed over.</summary>
    public bool IgnoreTriggers
    {
        readonly get => Has(Tests.IgnoreTriggers);
        set => Set(Tests.IgnoreTriggers, value);
    }

    /// <summary>Whether only colliders whose z lies in <see cref="MinDepth"/>..<see cref="MaxDepth"/> count.</summary>
    public bool UseDepth
    {
        readonly get => Has(Tests.Depth);
        set => Set(Tests.Depth, value);
    }

    /// <summary>With <see cref="UseDepth"/>, counts the colliders outside the range of depths instead of those in it.</summary>
    public bool UseOutsideDepth
    {
        readonly get => Has(Tests.OutsideDepth);
        set => Set(Tests.OutsideDepth, value);
    }

    public float MinDepth { get; set; }

    public float MaxDepth { get; set; }

    /// <summary>
    /// Whether only contacts whose normal points within <see cref="MinNormalAngle"/>..<see cref="MaxNormalAngle"/> count, in
    /// degrees counter-clockwise from the x axis.
    /// </summary>
    public bool UseNormalAngle
    {
        readonly get => Has(Tests.NormalAngle);
        set => Set(Tests.NormalAngle, value);
    }

    /// <summary>With <see cref="UseNormalAngle"/>, counts the contacts whose normal points outside the range instead.</summary>
    public bool UseOutsideNormalAngle
    {
        readonly get => Has(Tests.OutsideNormalAngle);
        set => Set(Tests.OutsideNormalAngle, value);
    }

    public float MinNormalAngle { get; set; }

    public float MaxNormalAngle { get; set; }

    /// <summary>The layers whose colliders count: all those that are not excluded.</summary>
    public int IncludedLayers
    {
        readonly get => ~ExcludedLayers;
        set => ExcludedLayers = ~value;
    }

    /// <summary>Whether it passes anything over at all.</summary>
    public readonly bool IsFiltering => ExcludedLayers != 0 || (_tests & (Tests.IgnoreTriggers | Tests.Depth | Tests.NormalAngle)) != 0;

    /// <summary>A filter that counts everything, as the default one does.</summary>
    public static ContactFilter2D Everything => default;

    /// <summary>A filter that counts the colliders of these layers alone.</summary>
    public static ContactFilter2D OfLayers(int layerMask) => new() { ExcludedLayers = ~layerMask };

    /// <summary>Counts the colliders of these layers alone.</summary>
    public void SetLayers(int layerMask) => ExcludedLayers = ~layerMask;

    public void ClearLayers() => ExcludedLayers = 0;

    public void SetDepth(float min, float max) => (UseDepth, MinDepth, MaxDepth) = (true, min, max);

    public void ClearDepth() => (UseDepth, UseOutsideDepth, MinDepth, MaxDepth) = (false, false, 0, 0);

    public void SetNormalAngle(float min, float max) => (UseNormalAngle, MinNormalAngle, MaxNormalAngle) = (true, min, max);

    public void ClearNormalAngle() => (UseNormalAngle, UseOutsideNormalAngle, MinNormalAngle, MaxNormalAngle) = (false, false, 0, 0);

    public readonly bool Accepts(Collider2D collider) =>
        collider.IsAlive() && AcceptsLayer(collider.SceneObject.Layer) && !(IgnoreTriggers && collider.IsTrigger)
            && AcceptsDepth(collider.Transform.Position.Z);

    public readonly bool AcceptsLayer(int layer) => !Layers.Contains(ExcludedLayers, layer);

    /// <summary>Whether a collider at that z counts; the range takes in both its ends.</summary>
    public readonly bool AcceptsDepth(float z) => !UseDepth || (z >= MinDepth && z <= MaxDepth) != UseOutsideDepth;

    /// <summary>Whether a contact of that normal counts; angles wrap, so 300..60 takes in the x axis.</summary>
    public readonly bool AcceptsNormal(Vector2 normal)
    {
        if (!UseNormalAngle)
            return true;

        return InNormalRange(normal) != UseOutsideNormalAngle;
    }

    private readonly bool InNormalRange(Vector2 normal)
    {
        if (MaxNormalAngle - MinNormalAngle >= 360)
            return true;

        var angle = Wrap(MathF.Atan2(normal.Y, normal.X) * Maths.RadiansToDegrees);
        var (min, max) = (Wrap(MinNormalAngle), Wrap(MaxNormalAngle));
        return min <= max ? angle >= min && angle <= max : angle >= min || angle <= max;
    }

    private readonly bool Has(Tests test) => (_tests & test) != 0;

    private void Set(Tests test, bool on) => _tests = on ? _tests | test : _tests & ~test;

    private static float Wrap(float degrees) => degrees - 360 * MathF.Floor(degrees / 360);
}
