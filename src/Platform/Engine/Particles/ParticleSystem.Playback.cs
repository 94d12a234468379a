namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>The longest step that the system takes; a longer frame is cut into steps of this.</summary>
    internal const float MaxStep = 1 / 30f;

    private const float ShortestRound = 0.001f;

    /// <summary>
    /// The most steps that one advance takes. A longer time, such as the prewarm of a long round or a huge simulation
    /// speed, is cut into longer steps instead: the system shows no more for more work.
    /// </summary>
    internal const int MostStepsInOneAdvance = 600;

    /// <summary>The particle updates that one advance may cost: a system with room for many takes fewer, longer steps.</summary>
    private const int MostParticleStepsInOneAdvance = 1_000_000;

    /// <summary>
    /// The most burst cycles that one step counts out. Those before are passed over; their particles could not be told apart
    /// from these, and would only push them out.
    /// </summary>
    private const int MostBurstCyclesInOneStep = 256;

    /// <summary>The frame on which a system that has this one as a sub-emitter last stepped: then it emits only when fired.</summary>
    internal int DrivenOnFrame = -1;

    /// <summary>Advances the system by the frame's time, if it plays.</summary>
    internal void AdvanceFrame()
    {
        if (!IsPlaying)
            return;

        var main = MainSettings;
        var seconds = (main.UseUnscaledTime ? FrameClock.UnscaledDeltaTime : FrameClock.DeltaTime) * main.SimulationSpeed;
        Advance(seconds, FrameClock.MaximumParticleDeltaTime);
        if (!Has(PlaybackFlags.Playing))
            RunStopAction();
    }

    private void PlayOne()
    {
        if (Has(PlaybackFlags.Paused))
        {
            Set(PlaybackFlags.Paused, false);
            if (Has(PlaybackFlags.Playing))
                return;
        }

        if (Has(PlaybackFlags.Playing) && Has(PlaybackFlags.Emitting))
            return;

        StartRound();
        if (MainSettings is { Prewarm: true, Loops: true })
            Advance(Math.Max(MainSettings.Duration, ShortestRound), FrameClock.MaximumParticleDeltaTime);
    }

    private void PauseOne()
    {
        if (Has(PlaybackFlags.Playing))
            Set(PlaybackFlags.Paused, true);
    }

    private void StopOne(bool clear)
    {
        Set(PlaybackFlags.Emitting, false);
        Set(PlaybackFlags.Paused, false);
        if (clear)
            _count = 0;
        if (_count == 0)
            Set(PlaybackFlags.Playing, false);
    }

    private void SimulateOne(float seconds, bool restart, float step)
    {
        if (restart)
        {
            _count = 0;
            StartRound();
        }
        else if (!Has(PlaybackFlags.Playing))
        {
            Set(PlaybackFlags.Playing | PlaybackFlags.Emitting, true);
        }

        Advance(Math.Max(seconds, 0), step > 0 ? step : FrameClock.MaximumParticleDeltaTime);
        Set(PlaybackFlags.Paused, Has(PlaybackFlags.Playing));
    }

    /// <summary>Time 0 of a new round: the seed, the delay and the bursts start over.</summary>
    private void StartRound()
    {
        if (_useAutoRandomSeed)
            _randomSeed = (uint)RandomNumbers.Range(0, int.MaxValue);

        _state = new PlaybackState
        {
            Random = new RandomState(_randomSeed),
            Flags = PlaybackFlags.Playing | PlaybackFlags.Emitting,
        };
        _state.DelayLeft = MainSettings.StartDelay.Evaluate(0, NextRandom());
    }

    private void Advance(float seconds, float step)
    {
        if (!(seconds > 0))
            return;

        // Counted rather than subtracted down, since a small step taken from a huge time changes nothing.
        var most = Math.Clamp(MostParticleStepsInOneAdvance / Math.Max(ParticleRoom, 1), 1, MostStepsInOneAdvance);
        var steps = (int)Math.Min(Math.Ceiling((double)seconds / step), most);
        var each = steps == most ? Math.Min((double)seconds / steps, float.MaxValue) : step;
        for (var i = 0; i < steps && Has(PlaybackFlags.Playing); i++)
        {
            var left = seconds - each * i;
            Step((float)Math.Min(each, left));
        }
    }

    private void Step(float seconds)
    {
        var frame = new StepFrame(this, seconds);
        if (_state.DelayLeft > 0)
        {
            var waited = Math.Min(seconds, _state.DelayLeft);
            _state.DelayLeft -= waited;
            seconds -= waited;
            if (seconds <= 0)
            {
                RememberPosition(frame);
                return;
            }
        }

        UpdateParticles(frame, seconds);
        _state.NoiseTime += NoiseSettings.ScrollSpeed.Evaluate(RoundShare) * seconds;
        if (Has(PlaybackFlags.Emitting))
            EmitOverRound(frame, seconds);
        RememberPosition(frame);

        if (!Has(PlaybackFlags.Emitting) && _count == 0)
            Set(PlaybackFlags.Playing, false);
    }

    private float RoundLength => Math.Max(MainSettings.Duration, ShortestRound);

    /// <summary>From 0 at the start of the round to 1 at its end: the time of the system's curves.</summary>
    private float RoundShare => Maths.Clamp01((float)_state.Time / RoundLength);

    /// <summary>Emits what the step owes, round by round when it runs past the end of one.</summary>
    private void EmitOverRound(in StepFrame frame, float seconds)
    {
        var remaining = seconds;
        var distance = _state.Flags.HasFlag(PlaybackFlags.HasLastPosition)
            ? (frame.EmitterPosition - _state.LastPosition).Length
            : 0;
        while (true)
        {
            var start = (float)_state.Time;
            var end = start + remaining;
            var roundEnd = Math.Min(end, RoundLength);
            EmitBetween(frame, start, roundEnd, distance * ((roundEnd - start) / seconds));
            if (end < RoundLength)
            {
                _state.Time = end;
                return;
            }

            if (!MainSettings.Loops)
            {
                _state.Time = RoundLength;
                Set(PlaybackFlags.Emitting, false);
                return;
            }

            // Of whole rounds within one step only the last can be seen.
            remaining = end - RoundLength;
            if (remaining > RoundLength)
                remaining = RoundLength + remaining % RoundLength;
            _state.Time = 0;
            _state.Cycles = default;
            if (!(remaining > 0))
                return;
        }
    }

    private void EmitBetween(in StepFrame frame, float start, float end, float distance)
    {
        var emission = EmissionSettings;
        if (!emission.Enabled || DrivenOnFrame == FrameClock.FrameCount)
            return;

        var share = Maths.Clamp01(start / RoundLength);
        _state.RateDebt += emission.RateOverTime.Evaluate(share, NextRandom()) * (end - start);
        _state.DistanceDebt += emission.RateOverDistance.Evaluate(share, NextRandom()) * distance;
        var owed = TakeWhole(ref _state.RateDebt) + TakeWhole(ref _state.DistanceDebt) + DueBursts(end);
        for (var i = Math.Min(owed, EmissionRoom); i > 0; i--)
            EmitOne(frame, parameters: null);
    }

    /// <summary>
    /// The particles that one emission can still make: up to the free room, or for a ring buffer a whole new set. What is
    /// owed beyond that could not be seen.
    /// </summary>
    private long EmissionRoom =>
        MainSettings.RingBufferMode != RingBufferMode.Disabled ? ParticleRoom : Math.Max(0, ParticleRoom - _count);

    /// <summary>The whole particles of a debt, taken from it; a debt that is no number is dropped.</summary>
    private static long TakeWhole(ref float debt)
    {
        if (!float.IsFinite(debt))
        {
            var owed = debt > 0 ? int.MaxValue : 0;
            debt = 0;
            return owed;
        }

        var whole = Math.Clamp((long)debt, 0, int.MaxValue);
        debt -= whole;
        return whole;
    }

    /// <summary>The particles of every burst cycle that falls before the end of the step.</summary>
    private long DueBursts(float end)
    {
        var bursts = EmissionSettings.Bursts;
        var count = 0L;
        for (var i = 0; i < Math.Min(bursts.Count, PlaybackState.MaxBursts); i++)
        {
            var burst = bursts[i];
            if (!float.IsFinite(burst.Time) || !float.IsFinite(burst.RepeatInterval))
                continue;

            var interval = Math.Max(burst.RepeatInterval, ShortestRound);
            ref var fired = ref _state.Cycles[i];
            fired = Math.Max(fired, FirstCycleWorthCounting(burst, interval, end));
            while (burst.CycleCount <= 0 || fired < burst.CycleCount)
            {
                var at = burst.Time + (double)fired * interval;
                if (at >= end || at >= RoundLength || fired == int.MaxValue)
                    break;

                fired++;
                if (NextRandom() <= burst.Probability || burst.Probability >= 1)
                    count += Math.Clamp((long)MathF.Round(burst.Count.Evaluate(Maths.Clamp01((float)at / RoundLength), NextRandom())), 0, int.MaxValue);
            }
        }

        return count;
    }

    private static int FirstCycleWorthCounting(in EmissionBurst burst, float interval, float end)
    {
        var due = Math.Ceiling((end - (double)burst.Time) / interval);
        if (burst.CycleCount > 0)
            due = Math.Min(due, burst.CycleCount);
        return (int)Math.Clamp(due - MostBurstCyclesInOneStep, 0, int.MaxValue);
    }

    private void RememberPosition(in StepFrame frame)
    {
        _state.LastPosition = frame.EmitterPosition;
        _state.Flags |= PlaybackFlags.HasLastPosition;
    }

    private void RunStopAction()
    {
        switch (MainSettings.StopAction)
        {
            case StopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case StopAction.Destroy:
                Destroy(SceneObject);
                break;
            case StopAction.Callback:
                SceneObject.Send("OnParticleSystemStopped", null, MessageOptions.AllowNoReceiver);
                break;
        }
    }

    private float NextRandom() => ParticleNoise.ToUnit(_state.Random.Next());
}
