namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>The longest step that the system takes; a longer frame is cut into steps of this.</summary>
    internal const float MaxStep = 1 / 30f;

    private const float ShortestRound = 0.001f;

    /// <summary>The frame on which a system that has this one as a sub-emitter last stepped: then it emits only when fired.</summary>
    internal int DrivenOnFrame = -1;

    /// <summary>Advances the system by the frame's time, if it plays.</summary>
    internal void AdvanceFrame()
    {
        if (!IsPlaying)
            return;

        var main = MainSettings;
        var seconds = (main.UseUnscaledTime ? FrameClock.UnscaledDeltaTime : FrameClock.DeltaTime) * main.SimulationSpeed;
        Advance(seconds, MaxStep);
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
            Advance(Math.Max(MainSettings.Duration, ShortestRound), MaxStep);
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

        Advance(Math.Max(seconds, 0), step > 0 ? step : MaxStep);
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
        while (seconds > 0 && Has(PlaybackFlags.Playing))
        {
            var now = Math.Min(seconds, step);
            Step(now);
            seconds -= now;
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

            remaining = end - RoundLength;
            _state.Time = 0;
            _state.Cycles = default;
            if (remaining <= 0)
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
        var owed = (int)_state.RateDebt + (int)_state.DistanceDebt;
        _state.RateDebt -= (int)_state.RateDebt;
        _state.DistanceDebt -= (int)_state.DistanceDebt;
        owed += DueBursts(end);
        for (var i = 0; i < owed; i++)
            EmitOne(frame, parameters: null);
    }

    /// <summary>The particles of every burst cycle that falls before the end of the step.</summary>
    private int DueBursts(float end)
    {
        var bursts = EmissionSettings.Bursts;
        var count = 0;
        for (var i = 0; i < Math.Min(bursts.Count, PlaybackState.MaxBursts); i++)
        {
            var burst = bursts[i];
            var interval = Math.Max(burst.RepeatInterval, ShortestRound);
            ref var fired = ref _state.Cycles[i];
            while (burst.CycleCount <= 0 || fired < burst.CycleCount)
            {
                var at = burst.Time + fired * interval;
                if (at >= end || at >= RoundLength)
                    break;

                fired++;
                if (NextRandom() <= burst.Probability || burst.Probability >= 1)
                    count += Math.Max(0, (int)MathF.Round(burst.Count.Evaluate(Maths.Clamp01(at / RoundLength), NextRandom())));
            }
        }

        return count;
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
