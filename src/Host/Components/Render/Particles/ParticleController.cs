using Engine;
using Engine.Particles;

/// <summary>A particle system and a duration that the scripts keep on an object; it does nothing itself.</summary>
public class ParticleController : Behaviour
{
    public ParticleSystem? particle;
    public float duration;
}
