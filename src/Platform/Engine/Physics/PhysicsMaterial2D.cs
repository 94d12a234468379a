namespace Engine.Physics;

/// <summary>How a flat surface grips and bounces. Colliders that share one follow its changes at the next step.</summary>
public sealed class PhysicsMaterial2D : Asset
{
    private static int s_lastVersion;
    private int _version;
    public PhysicsMaterial2D()
    {
    }

    public PhysicsMaterial2D(string name) => Name = name;

    /// <summary>0 slides freely; never negative. Two surfaces grip by the square root of the product of theirs.</summary>
    [field: Saved]
    public float Friction
    {
        get;
        set
        {
            field = Math.Max(PhysicsValues.Finite(value, "A material's friction"), 0);
            _version = Interlocked.Increment(ref s_lastVersion);
        }
    } = 0.4f;

    /// <summary>The share of the speed that a bounce gives back, 0..1. Two surfaces bounce by the larger of theirs.</summary>
    [field: Saved]
    public float Bounciness
    {
        get;
        set
        {
            field = Maths.Clamp01(PhysicsValues.Finite(value, "A material's bounciness"));
            _version = Interlocked.Increment(ref s_lastVersion);
        }
    }

    /// <summary>
    /// Stands for its values as they are: no two materials, nor one before and after a change, share one, so that a
    /// collider sees both a change of material and a change to it by this alone. Never 0, which stands for none.
    /// </summary>
    internal int Version => _version != 0 ? _version : _version = Interlocked.Increment(ref s_lastVersion);

    protected internal override void OnFieldsRestored()
    {
        PhysicsValues.NotNegative(Friction, "A material's friction");
        PhysicsValues.Finite(Bounciness, "A material's bounciness");
        Bounciness = Maths.Clamp01(Bounciness);
    }
}
