namespace Engine.Particles;

/// <summary>A source of particles.</summary>
public sealed partial class ParticleSystem : Component
{
    [Saved] private MainSettings _main = new();

    public MainSettings Main => _main;
}

/// <summary>How long a particle system runs, and how its particles start.</summary>
[Serializable]
public sealed class MainSettings
{
    /// <summary>The seconds of one round of emitting.</summary>
    public float Duration = 5;

    public bool Loops = true;
    public ValueRange StartDelay;
    public ValueRange StartLifetime = 5;
    public float SimulationSpeed = 1;
}

/// <summary>A setting that is a constant, or drawn at random between two.</summary>
[Serializable]
public struct ValueRange
{
    /// <summary>The value, or the upper end of the range.</summary>
    public float Constant;

    /// <summary>How far below <see cref="Constant"/> a drawn value may lie.</summary>
    public float Spread;

    public static implicit operator ValueRange(float constant) => new() { Constant = constant };

    /// <param name="chance">From 0 to 1.</param>
    public readonly float Draw(float chance) => Constant - Spread * (1 - chance);
}
