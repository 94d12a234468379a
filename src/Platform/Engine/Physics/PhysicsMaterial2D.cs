namespace Engine.Physics;

/// <summary>How a flat surface grips and bounces. Colliders that share one follow its changes at the next step.</summary>
public sealed class PhysicsMaterial2D : Asset
{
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
            Version++;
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
            Version++;
        }
    }

    /// <summary>Counts changes, so that the colliders that use it see one without being told.</summary>
    internal int Version { get; private set; }

    protected internal override void OnFieldsRestored()
    {
        PhysicsValues.NotNegative(Friction, "A material's friction");
        PhysicsValues.Finite(Bounciness, "A material's bounciness");
        Bounciness = Maths.Clamp01(Bounciness);
    }
}
