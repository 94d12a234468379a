namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    private readonly Queue<float> _deaths = [];
    private float _age;
    private float _owed;

    /// <summary>Particles born a second while it plays.</summary>
    [field: Saved]
    public float EmissionRate { get; set; } = 10;

    /// <summary>Whether it starts playing when it wakes.</summary>
    [field: Saved]
    public bool PlaysOnAwake { get; set; } = true;

    [field: Saved]
    public int MaxParticles { get; set; } = 1000;

    public bool IsPlaying { get; private set; }

    /// <summary>The particles alive now.</summary>
    public int ParticleCount => _deaths.Count;

    public void Play()
    {
        if (!IsPlaying)
            (_age, _owed) = (0, 0);
        IsPlaying = true;
    }

    /// <summary>Stops emitting; the particles in flight live out their lifetimes, or go at once when asked.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
            _deaths.Clear();
    }

    /// <summary>Moves the system on by that many seconds of its own time.</summary>
    public void Simulate(float seconds)
    {
        var step = Math.Max(0, seconds * _main.SimulationSpeed);
        _age += step;
        while (_deaths.TryPeek(out var death) && death <= _age)
            _deaths.Dequeue();
        if (IsPlaying)
            Emit(step);
    }

    private void Emit(float step)
    {
        var (start, end) = (_main.StartDelay.Constant, _main.Loops ? float.PositiveInfinity : _main.StartDelay.Constant + _main.Duration);
        if (_age < start || _age - step >= end)
        {
            IsPlaying &= _age < end;
            return;
        }

        _owed += EmissionRate * step;
        for (; _owed >= 1; _owed--)
        {
            if (_deaths.Count < MaxParticles)
                _deaths.Enqueue(_age + Math.Max(0, _main.StartLifetime.Constant));
        }
    }

    private void Awake()
    {
        if (PlaysOnAwake)
            Play();
    }

    private void Update() => Simulate(FrameClock.DeltaTime);
}
