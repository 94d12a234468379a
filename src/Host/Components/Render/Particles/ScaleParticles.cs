using Engine;
using Engine.Particles;

/// <summary>
/// Scales an effect once, before its first frame: its object's local scale, and the start size of every particle system
/// below it with the stretch of their renderers.
/// </summary>
public class ScaleParticles : Behaviour
{
    public float ScaleSize = 1;

    // For each system in order: its start-size multiplier, then its renderer's length and velocity scales when it has one.
    private readonly List<float> initialSizes = [];

    private void Awake()
    {
        foreach (var system in GetAllInChildren<ParticleSystem>())
        {
            initialSizes.Add(system.Main.StartSizeMultiplier);
            if (system.Get<ParticleRenderer>() is { } renderer)
                initialSizes.AddRange([renderer.LengthScale, renderer.VelocityScale]);
        }
    }

    private void Start()
    {
        Transform.LocalScale = Vector3.One * ScaleSize;

        // The length of the scale vector: √3 × ScaleSize for a uniform scale, which effects were tuned against.
        var factor = Transform.LocalScale.Length;
        var j = 0;
        foreach (var system in GetAllInChildren<ParticleSystem>())
        {
            var main = system.Main;
            main.StartSizeMultiplier = initialSizes[j++] * factor;
            if (system.Get<ParticleRenderer>() is not { } renderer)
                continue;

            renderer.LengthScale = initialSizes[j] * factor;
            renderer.VelocityScale = initialSizes[j + 1] * factor;
            j += 2;
        }
    }
}
