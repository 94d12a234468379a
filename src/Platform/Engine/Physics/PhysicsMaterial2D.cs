namespace Engine.Physics;

/// <summary>How a flat surface grips and bounces. The engine moves no bodies, so it is for the scripts' own motion.</summary>
public sealed class PhysicsMaterial2D : Asset
{
    public PhysicsMaterial2D()
    {
    }

    public PhysicsMaterial2D(string name) => Name = name;

    /// <summary>0 slides freely; never negative.</summary>
    [field: Saved]
    public float Friction { get; set => field = Math.Max(value, 0); } = 0.4f;

    /// <summary>The share of the speed that a bounce gives back, 0..1.</summary>
    [field: Saved]
    public float Bounciness { get; set => field = Maths.Clamp01(value); }
}
