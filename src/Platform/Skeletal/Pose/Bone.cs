namespace Skeletal;

/// <summary>
/// A bone of a skeleton: its local pose, the applied pose that constraints leave, and the world transform made from it.
/// The world transform maps the bone's own space to the skeleton's: x' = A·x + B·y + WorldX, y' = C·x + D·y + WorldY.
/// </summary>
public class Bone : IUpdatable
{
    /// <summary>Whether the y axis of world space points down, as in screen space; it turns every skeleton over.</summary>
    public static bool yDown;

    internal float a, b, c, d, worldX, worldY;
    internal bool active;

    // The parent's part of the world transform, as the transform mode takes it: world = parent part · local.
    private float _pa = 1, _pb, _pc, _pd = 1;
    private bool _appliedValid = true;

    public Bone(BoneData data, Skeleton skeleton, Bone? parent)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(skeleton);
        Data = data;
        Skeleton = skeleton;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }

    public Skeleton Skeleton { get; }

    public Bone? Parent { get; }

    public GrowableList<Bone> Children { get; } = new();

    public bool Active => active;

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; }

    public float ScaleY { get; set; }

    public float ShearX { get; set; }

    public float ShearY { get; set; }

    public float AX { get; set; }

    public float AY { get; set; }

    public float ARotation { get; set; }

    public float AScaleX { get; set; }

    public float AScaleY { get; set; }

    public float AShearX { get; set; }

    public float AShearY { get; set; }

    public float A => a;

    public float B => b;

    public float C => c;

    public float D => d;

    public float WorldX => worldX;

    public float WorldY => worldY;

    /// <summary>The world angle of the bone's x axis, in degrees.</summary>
    public float WorldRotationX => MathF.Atan2(c, a) * SkeletalMath.Rad2Deg;

    /// <summary>The world angle of the bone's y axis, in degrees.</summary>
    public float WorldRotationY => MathF.Atan2(d, b) * SkeletalMath.Rad2Deg;

    public float WorldScaleX => MathF.Sqrt((a * a) + (c * c));

    public float WorldScaleY => MathF.Sqrt((b * b) + (d * d));

    public int Index => Data.Index;

    public bool IsRoot => Parent is null;

    /// <summary>The bone's part of the skeleton's update: the world transform from the local pose.</summary>
    public void Update() => UpdateWorldTransform();

    /// <summary>Makes the world transform from the local pose, which also becomes the applied pose.</summary>
    public void UpdateWorldTransform() => UpdateWorldTransform(X, Y, Rotation, ScaleX, ScaleY, ShearX, ShearY);

    /// <summary>Makes the world transform from the given applied pose; the local pose stays as it is.</summary>
    public void UpdateWorldTransform(float x, float y, float rotation, float scaleX, float scaleY, float shearX, float shearY)
    {
        (AX, AY, ARotation, AScaleX, AScaleY, AShearX, AShearY) = (x, y, rotation, scaleX, scaleY, shearX, shearY);
        _appliedValid = true;

        var rx = (rotation + shearX) * SkeletalMath.Deg2Rad;
        var ry = (rotation + 90 + shearY) * SkeletalMath.Deg2Rad;
        float la = MathF.Cos(rx) * scaleX, lb = MathF.Cos(ry) * scaleY;
        float lc = MathF.Sin(rx) * scaleX, ld = MathF.Sin(ry) * scaleY;

        SetParentPart();
        var (ea, eb, ec, ed, ox, oy) = PositionPart();
        worldX = (ea * x) + (eb * y) + ox;
        worldY = (ec * x) + (ed * y) + oy;
        a = (_pa * la) + (_pb * lc);
        b = (_pa * lb) + (_pb * ld);
        c = (_pc * la) + (_pd * lc);
        d = (_pc * lb) + (_pd * ld);
    }

    public void SetToSetupPose()
    {
        var data = Data;
        (X, Y, Rotation, ScaleX, ScaleY, ShearX, ShearY) =
            (data.X, data.Y, data.Rotation, data.ScaleX, data.ScaleY, data.ShearX, data.ShearY);
    }

    public void WorldToLocal(float worldX, float worldY, out float localX, out float localY)
    {
        var det = (a * d) - (b * c);
        float x = worldX - this.worldX, y = worldY - this.worldY;
        localX = ((x * d) - (y * b)) / det;
        localY = ((y * a) - (x * c)) / det;
    }

    public void LocalToWorld(float localX, float localY, out float worldX, out float worldY)
    {
        worldX = (localX * a) + (localY * b) + this.worldX;
        worldY = (localX * c) + (localY * d) + this.worldY;
    }

    /// <summary>
    /// Works the applied pose out from the world transform, after a constraint has changed the latter directly.
    /// </summary>
    public void UpdateAppliedTransform()
    {
        _appliedValid = true;
        SetParentPart();
        var det = (_pa * _pd) - (_pb * _pc);
        var (ea, eb, ec, ed, ox, oy) = PositionPart();
        float dx = worldX - ox, dy = worldY - oy;
        var positionDet = (ea * ed) - (eb * ec);
        AX = ((dx * ed) - (dy * eb)) / positionDet;
        AY = ((dy * ea) - (dx * ec)) / positionDet;

        // The local part: the parent part's inverse times the world transform.
        var ra = ((_pd * a) - (_pb * c)) / det;
        var rb = ((_pd * b) - (_pb * d)) / det;
        var rc = ((_pa * c) - (_pc * a)) / det;
        var rd = ((_pa * d) - (_pc * b)) / det;
        AShearX = 0;
        AScaleX = MathF.Sqrt((ra * ra) + (rc * rc));
        if (AScaleX > 0.0001f)
        {
            var localDet = (ra * rd) - (rb * rc);
            AScaleY = MathF.Sqrt((rb * rb) + (rd * rd));
            ARotation = MathF.Atan2(rc, ra) * SkeletalMath.Rad2Deg;
            AShearY = MathF.Atan2(-((ra * rb) + (rc * rd)), localDet) * SkeletalMath.Rad2Deg;
        }
        else
        {
            AScaleY = MathF.Sqrt((rb * rb) + (rd * rd));
            ARotation = 0;
            AShearY = 90 - (MathF.Atan2(rd, rb) * SkeletalMath.Rad2Deg);
        }
    }

    /// <summary>The local rotation whose x axis has the given world angle.</summary>
    public float WorldToLocalRotation(float worldRotation)
    {
        SetParentPart();
        var angle = worldRotation * SkeletalMath.Deg2Rad;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var det = (_pa * _pd) - (_pb * _pc);
        var x = ((_pd * cos) - (_pb * sin)) / det;
        var y = ((_pa * sin) - (_pc * cos)) / det;
        return (MathF.Atan2(y, x) * SkeletalMath.Rad2Deg) - AShearX;
    }

    /// <summary>The world angle of the x axis that the given local rotation gives.</summary>
    public float LocalToWorldRotation(float localRotation)
    {
        SetParentPart();
        var angle = (localRotation + AShearX) * SkeletalMath.Deg2Rad;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        return MathF.Atan2((_pc * cos) + (_pd * sin), (_pa * cos) + (_pb * sin)) * SkeletalMath.Rad2Deg;
    }

    public override string ToString() => Data.Name;

    /// <summary>Whether the applied pose still matches the world transform; constraints that move the latter clear it.</summary>
    internal bool AppliedValid
    {
        get => _appliedValid;
        set => _appliedValid = value;
    }

    internal void SetWorld(float newA, float newB, float newC, float newD, float x, float y)
    {
        (a, b, c, d, worldX, worldY) = (newA, newB, newC, newD, x, y);
        _appliedValid = false;
    }

    // A bone's position always follows its parent's whole transform, whatever the transform mode.
    private (float A, float B, float C, float D, float X, float Y) PositionPart()
    {
        if (Parent is { } parent)
            return (parent.a, parent.b, parent.c, parent.d, parent.worldX, parent.worldY);
        var (sx, sy) = SkeletonScale;
        return (sx, 0, 0, sy, Skeleton.X, Skeleton.Y);
    }

    // The skeleton's scale, with the y axis turned over when it points down.
    private (float X, float Y) SkeletonScale => (Skeleton.ScaleX, yDown ? -Skeleton.ScaleY : Skeleton.ScaleY);

    private void SetParentPart()
    {
        var (sx, sy) = SkeletonScale;
        if (Parent is not { } parent)
        {
            (_pa, _pb, _pc, _pd) = (sx, 0, 0, sy);
            return;
        }

        (_pa, _pb, _pc, _pd) = Data.TransformMode switch
        {
            TransformMode.OnlyTranslation => (sx, 0, 0, sy),
            TransformMode.NoRotationOrReflection => WithoutRotation(parent, SkeletalMath.Sign(sx), SkeletalMath.Sign(sy)),
            TransformMode.NoScale => RotationOnly(parent, keepReflection: true, MathF.Abs(sx), MathF.Abs(sy)),
            TransformMode.NoScaleOrReflection => RotationOnly(parent, keepReflection: false, MathF.Abs(sx), MathF.Abs(sy)),
            _ => (parent.a, parent.b, parent.c, parent.d),
        };
    }

    // The parent's transform with its rotation taken off and its reflection undone: scale and shear alone, then the
    // skeleton's own turn-overs.
    private static (float, float, float, float) WithoutRotation(Bone parent, float signX, float signY)
    {
        var n = MathF.Sqrt((parent.a * parent.a) + (parent.c * parent.c));
        if (n < 0.0001f)
            return (0, 0, 0, 0);
        var shear = ((parent.a * parent.b) + (parent.c * parent.d)) / n;
        var height = MathF.Abs((parent.a * parent.d) - (parent.b * parent.c)) / n;
        return (signX * n, signX * shear, 0, signY * height);
    }

    // A pure rotation along the parent's x axis, turned over as the parent is when reflection is kept, then the
    // skeleton's scale.
    private static (float, float, float, float) RotationOnly(Bone parent, bool keepReflection, float scaleX, float scaleY)
    {
        var n = MathF.Sqrt((parent.a * parent.a) + (parent.c * parent.c));
        float cos = n < 0.0001f ? 1 : parent.a / n, sin = n < 0.0001f ? 0 : parent.c / n;
        var flip = keepReflection && (parent.a * parent.d) - (parent.b * parent.c) < 0 ? -1 : 1;
        return (scaleX * cos, scaleX * -sin * flip, scaleY * sin, scaleY * cos * flip);
    }
}
