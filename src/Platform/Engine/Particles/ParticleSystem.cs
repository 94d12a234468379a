using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Emits, moves and retires particles on the engine's frame; a <see cref="ParticleRenderer"/> beside it draws them. Its settings
/// are reached through module values, which hold only the system; curves, gradients and bursts are values that take effect
/// when assigned back.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    private static int s_maxPreMappedVertices;
    private static int s_maxPreMappedIndices;

    [Saved] internal MainSettings MainSettings = new();
    [Saved] internal EmissionSettings EmissionSettings = new();
    [Saved] internal ShapeSettings ShapeSettings = new();
    [Saved] internal VelocityOverLifetimeSettings VelocityOverLifetimeSettings = new();
    [Saved] internal LimitVelocityOverLifetimeSettings LimitVelocityOverLifetimeSettings = new();
    [Saved] internal InheritVelocitySettings InheritVelocitySettings = new();
    [Saved] internal ForceOverLifetimeSettings ForceOverLifetimeSettings = new();
    [Saved] internal ColorOverLifetimeSettings ColorOverLifetimeSettings = new();
    [Saved] internal ColorBySpeedSettings ColorBySpeedSettings = new();
    [Saved] internal SizeOverLifetimeSettings SizeOverLifetimeSettings = new();
    [Saved] internal SizeBySpeedSettings SizeBySpeedSettings = new();
    [Saved] internal RotationOverLifetimeSettings RotationOverLifetimeSettings = new();
    [Saved] internal RotationBySpeedSettings RotationBySpeedSettings = new();
    [Saved] internal ExternalForcesSettings ExternalForcesSettings = new();
    [Saved] internal NoiseSettings NoiseSettings = new();
    [Saved] internal CollisionSettings CollisionSettings = new();
    [Saved] internal TriggerSettings TriggerSettings = new();
    [Saved] internal SubEmittersSettings SubEmittersSettings = new();
    [Saved] internal TextureSheetAnimationSettings TextureSheetAnimationSettings = new();
    [Saved] internal LightsSettings LightsSettings = new();
    [Saved] internal TrailSettings TrailSettings = new();
    [Saved] internal CustomDataSettings CustomDataSettings = new();
    [Saved] private uint _randomSeed;
    [Saved] private bool _useAutoRandomSeed = true;

    private Particle[] _particles = [];
    private int _count;
    private PlaybackState _state;
    private TrailData _trails;

    /// <summary>Its place in the list of systems that the frame advances.</summary>
    internal int Slot = -1;

    public MainModule Main => new(this);

    public EmissionModule Emission => new(this);

    public ShapeModule Shape => new(this);

    public VelocityOverLifetimeModule VelocityOverLifetime => new(this);

    public LimitVelocityOverLifetimeModule LimitVelocityOverLifetime => new(this);

    public InheritVelocityModule InheritVelocity => new(this);

    public ForceOverLifetimeModule ForceOverLifetime => new(this);

    public ColorOverLifetimeModule ColorOverLifetime => new(this);

    public ColorBySpeedModule ColorBySpeed => new(this);

    public SizeOverLifetimeModule SizeOverLifetime => new(this);

    public SizeBySpeedModule SizeBySpeed => new(this);

    public RotationOverLifetimeModule RotationOverLifetime => new(this);

    public RotationBySpeedModule RotationBySpeed => new(this);

    public ExternalForcesModule ExternalForces => new(this);

    public NoiseModule Noise => new(this);

    public CollisionModule Collision => new(this);

    public TriggerModule Trigger => new(this);

    public SubEmittersModule SubEmitters => new(this);

    public TextureSheetAnimationModule TextureSheetAnimation => new(this);

    public LightsModule Lights => new(this);

    public TrailModule Trails => new(this);

    public CustomDataModule CustomData => new(this);

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => Has(PlaybackFlags.Playing) && !Has(PlaybackFlags.Paused);

    public bool IsEmitting => IsPlaying && Has(PlaybackFlags.Emitting);

    /// <summary>Neither playing nor paused: emitting nothing, and every particle it had has died or been cleared.</summary>
    public bool IsStopped => !Has(PlaybackFlags.Playing) && !Has(PlaybackFlags.Paused);

    public bool IsPaused => Has(PlaybackFlags.Paused);

    /// <summary>Whether the system can be simulated backwards in closed form; ours are always stepped.</summary>
    public bool SupportsProceduralSimulation => false;

    public int ParticleCount => _count;

    /// <summary>
    /// The most particles that one system keeps alive, whatever its settings ask: more would take a phone longer to step and
    /// draw than a frame lasts, and memory that it may not have.
    /// </summary>
    internal const int MostLiveParticles = 100_000;

    /// <summary>The particles that the system can hold at once.</summary>
    internal int ParticleRoom => Math.Clamp(MainSettings.MaxParticles, 0, MostLiveParticles);

    /// <summary>Seconds into the current round, the start delay not counted.</summary>
    public float Time
    {
        get => (float)_state.Time;
        set => _state.Time = Math.Max(0, value);
    }

    /// <summary>The seed that each play starts from, unless <see cref="UsesAutoRandomSeed"/>.</summary>
    public uint RandomSeed
    {
        get => _randomSeed;
        set
        {
            _randomSeed = value;
            _state.Random = new RandomState(value);
        }
    }

    /// <summary>Draws a new seed at every play.</summary>
    public bool UsesAutoRandomSeed
    {
        get => _useAutoRandomSeed;
        set => _useAutoRandomSeed = value;
    }

    internal ReadOnlySpan<Particle> Live => _particles.AsSpan(0, _count);

    /// <summary>Frees the memory kept for drawing. The renderer keeps none beyond its own buffers, so this changes nothing.</summary>
    public static void ResetPreMappedBufferMemory() => (s_maxPreMappedVertices, s_maxPreMappedIndices) = (0, 0);

    /// <summary>Kept as given: the renderer sizes its buffers by the particles it draws.</summary>
    public static void SetMaximumPreMappedBufferCounts(int vertexBuffersCount, int indexBuffersCount) =>
        (s_maxPreMappedVertices, s_maxPreMappedIndices) = (vertexBuffersCount, indexBuffersCount);

    public void Play() => Play(withChildren: true);

    /// <summary>Starts a new round, or carries on after a pause. A system that is playing goes on as it is.</summary>
    public void Play(bool withChildren)
    {
        ForEach(withChildren, static system => system.PlayOne());
    }

    public void Pause() => Pause(withChildren: true);

    /// <summary>Freezes time, emission and particles until the next play.</summary>
    public void Pause(bool withChildren) => ForEach(withChildren, static system => system.PauseOne());

    public void Stop() => Stop(withChildren: true);

    public void Stop(bool withChildren) => Stop(withChildren, StopBehavior.StopEmitting);

    /// <summary>Stops emitting; the particles alive live out their lives, unless the behaviour clears them too.</summary>
    public void Stop(bool withChildren, StopBehavior behavior) =>
        ForEach(withChildren, behavior == StopBehavior.StopEmitting
            ? static system => system.StopOne(clear: false)
            : static system => system.StopOne(clear: true));

    public void Clear() => Clear(withChildren: true);

    /// <summary>Removes every particle; playing goes on.</summary>
    public void Clear(bool withChildren) => ForEach(withChildren, static system => system._count = 0);

    public bool IsAlive() => IsAlive(withChildren: true);

    /// <summary>Whether it emits or has particles, or one of its children does.</summary>
    public bool IsAlive(bool withChildren)
    {
        if (IsEmitting || _count > 0 || Has(PlaybackFlags.Paused) && Has(PlaybackFlags.Emitting))
            return true;
        if (!withChildren)
            return false;

        foreach (var child in ChildSystems())
        {
            if (child != this && child.IsAlive(false))
                return true;
        }

        return false;
    }

    public void Simulate(float time) => Simulate(time, withChildren: true);

    public void Simulate(float time, bool withChildren) => Simulate(time, withChildren, restart: true);

    public void Simulate(float time, bool withChildren, bool restart) => Simulate(time, withChildren, restart, fixedTimeStep: true);

    /// <summary>
    /// Runs the system forward by a time, from the start when <paramref name="restart"/>, and leaves it paused there. A fixed
    /// time step takes steps of the frame clock's physics step, so that the result does not depend on the frame rate.
    /// </summary>
    public void Simulate(float time, bool withChildren, bool restart, bool fixedTimeStep)
    {
        foreach (var system in withChildren ? ChildSystems() : [this])
            system.SimulateOne(time, restart, fixedTimeStep ? FrameClock.FixedDeltaTime : FrameClock.MaximumParticleDeltaTime);
    }

    /// <summary>Emits this many particles now, as the settings make them.</summary>
    public void Emit(int count) => EmitNow(count, parameters: null);

    /// <summary>Emits this many particles now, with the given values in place of the settings'.</summary>
    public void Emit(EmitParameters emitParameters, int count) => EmitNow(count, emitParameters);

    public int GetParticles(Particle[] particles) => GetParticles(particles, particles.Length);

    public int GetParticles(Particle[] particles, int size) => GetParticles(particles, size, 0);

    /// <summary>Copies live particles from <paramref name="offset"/> on into the array; gives how many.</summary>
    public int GetParticles(Particle[] particles, int size, int offset)
    {
        ArgumentNullException.ThrowIfNull(particles);
        return CopyOut(particles.AsSpan(), size, offset);
    }

    public int GetParticles(NativeArray<Particle> particles) => GetParticles(particles, particles.Length);

    public int GetParticles(NativeArray<Particle> particles, int size) => GetParticles(particles, size, 0);

    public int GetParticles(NativeArray<Particle> particles, int size, int offset) => CopyOut(particles.AsSpan(), size, offset);

    public void SetParticles(Particle[] particles) => SetParticles(particles, particles.Length);

    public void SetParticles(Particle[] particles, int size) => SetParticles(particles, size, 0);

    /// <summary>
    /// Replaces the live particles from <paramref name="offset"/> on by the given ones; with no offset, they become all the
    /// particles. A particle given no life left dies.
    /// </summary>
    public void SetParticles(Particle[] particles, int size, int offset)
    {
        ArgumentNullException.ThrowIfNull(particles);
        CopyIn(particles.AsSpan(), size, offset);
    }

    public void SetParticles(NativeArray<Particle> particles) => SetParticles(particles, particles.Length);

    public void SetParticles(NativeArray<Particle> particles, int size) => SetParticles(particles, size, 0);

    public void SetParticles(NativeArray<Particle> particles, int size, int offset) => CopyIn(particles.AsSpan(), size, offset);

    /// <summary>Fills the list with one value a particle from the stream, as the custom-data settings made it.</summary>
    public int GetCustomParticleData(List<Vector4> customData, CustomDataStream streamIndex)
    {
        ArgumentNullException.ThrowIfNull(customData);
        customData.Clear();
        foreach (ref readonly var particle in Live)
            customData.Add(streamIndex == CustomDataStream.Custom1 ? particle._custom1 : particle._custom2);
        return _count;
    }

    /// <summary>Sets the stream's value of the first particles, one from each entry.</summary>
    public void SetCustomParticleData(List<Vector4> customData, CustomDataStream streamIndex)
    {
        ArgumentNullException.ThrowIfNull(customData);
        for (var i = 0; i < Math.Min(customData.Count, _count); i++)
        {
            if (streamIndex == CustomDataStream.Custom1)
                _particles[i]._custom1 = customData[i];
            else
                _particles[i]._custom2 = customData[i];
        }
    }

    public PlaybackState GetPlaybackState() => _state;

    /// <summary>Puts the system back where the state was taken; the particles are set apart.</summary>
    public void SetPlaybackState(PlaybackState playbackState) => _state = playbackState;

    public TrailData GetTrails() => new() { Points = _trails.Points is null ? null : [.. _trails.Points] };

    public void SetTrails(TrailData trailData) =>
        _trails = new TrailData { Points = trailData.Points is null ? null : [.. trailData.Points] };

    /// <summary>Fires a sub-emitter once at the system's centre.</summary>
    public void TriggerSubEmitter(int subEmitterIndex)
    {
        var particle = new Particle { _startLifetime = 1, _remainingLifetime = 1 };
        FireSubEmitter(SubEmitterAt(subEmitterIndex), particle);
    }

    /// <summary>Fires a sub-emitter once at the particle.</summary>
    public void TriggerSubEmitter(int subEmitterIndex, ref Particle particle) =>
        FireSubEmitter(SubEmitterAt(subEmitterIndex), particle);

    public void TriggerSubEmitter(int subEmitterIndex, List<Particle> particles)
    {
        ArgumentNullException.ThrowIfNull(particles);
        var emitter = SubEmitterAt(subEmitterIndex);
        foreach (var particle in particles)
            FireSubEmitter(emitter, particle);
    }

    internal int CopyOut(Span<Particle> target, int size, int offset)
    {
        var count = Math.Clamp(Math.Min(size, _count - offset), 0, target.Length);
        if (offset < 0 || count == 0)
            return 0;

        _particles.AsSpan(offset, count).CopyTo(target);
        return count;
    }

    internal void CopyIn(ReadOnlySpan<Particle> source, int size, int offset)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        var count = Math.Clamp(size, 0, source.Length);
        var end = Math.Min(offset + count, ParticleRoom);
        if (offset == 0)
            _count = 0;
        Reserve(end);
        source[..Math.Max(0, end - offset)].CopyTo(_particles.AsSpan(offset));
        _count = Math.Max(_count, end);
        for (var i = _count - 1; i >= offset; i--)
        {
            if (_particles[i]._remainingLifetime <= 0)
                RemoveAt(i);
        }
    }

    private bool Has(PlaybackFlags flag) => (_state.Flags & flag) != 0;

    private void Set(PlaybackFlags flag, bool on) => _state.Flags = on ? _state.Flags | flag : _state.Flags & ~flag;

    /// <summary>This system and those below it on active objects, in depth-first order.</summary>
    private ParticleSystem[] ChildSystems() => GetAllInChildren<ParticleSystem>();

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }

        foreach (var system in ChildSystems())
            action(system);
    }

    private void Awake() => _state.Random = new RandomState(_randomSeed);

    private void OnEnable()
    {
        ParticleSystems.Add(this);
        if (MainSettings.PlayOnAwake)
            PlayOne();
    }

    private void OnDisable()
    {
        ParticleSystems.Remove(this);
        StopOne(clear: true);
    }
}
