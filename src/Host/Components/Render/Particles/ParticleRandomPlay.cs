using Engine;
using Engine.Particles;

/// <summary>Plays a particle system after a random delay at each enable, so that copies of one effect do not play in step.</summary>
public class ParticleRandomPlay : Behaviour
{
    public ParticleSystem? ps;

    /// <summary>The longest delay, in seconds; at 0 or below the system plays at once.</summary>
    public float maxDelay;

    /// <summary>Plays the system with its children. The delayed start calls it by name.</summary>
    public void Play() => ps!.Play(true);

    private void OnEnable()
    {
        if (maxDelay > 0)
            CallLater(nameof(Play), RandomNumbers.Range(0, maxDelay));
        else
            Play();
    }

    private void OnDisable() => CancelCalls(nameof(Play));
}
