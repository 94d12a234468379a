using Engine;
using Engine.Animation;
using Engine.Particles;

/// <summary>
/// Speeds up, slows down, pauses and resumes a whole combat effect (its particle systems and animators) with one call, so that
/// effects follow the game's combat speed.
/// </summary>
public class FightEffectCtrl : Behaviour
{
    // Filled once before the first frame. Systems that others of the effect use as sub-emitters are null: they follow those.
    private ParticleSystem?[]? _particleList;
    private Animator[]? _animList;

    /// <summary>The last speed given to <see cref="UpdateSpeed"/>.</summary>
    public float Speed = 1;

    /// <summary>Whether this controller last played (true) or paused (false) the systems.</summary>
    public bool IsPlaying;

    /// <summary>Gives the effect a speed: 0 or below pauses it, above 0 plays it.</summary>
    public void UpdateSpeed(float speed)
    {
        Speed = speed;
        if (speed <= 0)
            Pause();
        else
            Play();

        foreach (var animator in _animList ?? [])
        {
            if (animator.IsAlive() && animator.SceneObject.IsActiveSelf)
                animator.Speed = speed;
        }

        foreach (var system in _particleList ?? [])
        {
            if (AliveTest.IsAlive(system) && system.SceneObject.IsActiveSelf)
            {
                var main = system.Main;
                main.SimulationSpeed = speed;
            }
        }
    }

    /// <summary>Plays the systems with their children, unless this controller is playing already.</summary>
    public void Play()
    {
        if (IsPlaying)
            return;

        foreach (var system in _particleList ?? [])
        {
            if (AliveTest.IsAlive(system) && system.SceneObject.IsActive)
                system.Play(true);
        }

        IsPlaying = true;
    }

    /// <summary>Pauses the systems with their children, if this controller is playing.</summary>
    public void Pause()
    {
        if (!IsPlaying)
            return;

        foreach (var system in _particleList ?? [])
        {
            if (AliveTest.IsAlive(system) && system.SceneObject.IsActive)
                system.Pause(true);
        }

        IsPlaying = false;
    }

    // The speed that the scripts gave before the first frame holds: the first update applies it rather than 1.
    private void Start()
    {
        CollectParticleList();
        _animList = GetAllInChildren<Animator>(includeInactive: true);
        UpdateSpeed(Speed);
    }

    private void CollectParticleList()
    {
        _particleList = GetAllInChildren<ParticleSystem>();
        if (_particleList.Length == 0)
            return;

        HashSet<ParticleSystem> subEmitters = [];
        foreach (var system in _particleList)
        {
            var module = system!.SubEmitters;
            for (var i = 0; i < module.SubEmittersCount; i++)
            {
                if (module.GetSubEmitterSystem(i) is { } subEmitter)
                    subEmitters.Add(subEmitter);
            }
        }

        for (var i = 0; i < _particleList.Length; i++)
        {
            if (subEmitters.Contains(_particleList[i]!))
                _particleList[i] = null;
        }
    }
}
