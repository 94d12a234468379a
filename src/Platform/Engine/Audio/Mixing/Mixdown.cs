namespace Engine.Audio;

/// <summary>
/// The mix: renders the voices and groups that the main thread publishes, block by block, on the output's thread. It allocates
/// nothing while it renders, and shares one lock with the main thread, which either side holds only to copy a table.
/// </summary>
[HiddenFromScripts]
public sealed class Mixdown
{
    /// <summary>The mix is stereo; the output turns it into what its device plays.</summary>
    public const int Channels = 2;

    public const int MaxVoices = 256;

    public const int MaxGroups = 128;

    /// <summary>The most frames rendered at once: longer requests are cut into blocks of this size.</summary>
    public const int BlockFrames = 1024;

    private readonly Lock _gate = new();

    // Written by the main thread under the gate. Slots from the counts on have never been published to, and hold defaults.
    private readonly VoiceParams[] _published = new VoiceParams[MaxVoices];
    private readonly GroupParams[] _publishedGroups = new GroupParams[MaxGroups];
    private int _publishedVoiceCount;
    private int _publishedGroupCount;

    // Written by the mix under the gate.
    private readonly VoiceReport[] _reports = new VoiceReport[MaxVoices];
    private readonly float[] _heard = new float[BlockFrames * Channels];
    private int _heardFrames;
    private long _heardStart;

    // The mix's own.
    private readonly VoiceParams[] _voices = new VoiceParams[MaxVoices];
    private readonly VoiceState[] _states = new VoiceState[MaxVoices];
    private readonly GroupParams[] _groupParams = new GroupParams[MaxGroups];
    private readonly GroupRamp[] _ramps = new GroupRamp[MaxGroups];
    private readonly float[][] _curves = new float[MaxGroups][];
    private readonly long[] _curveStamps = new long[MaxGroups];
    private readonly SourceTap?[] _taps = new SourceTap?[MaxVoices];
    private readonly int _fadeFrames;
    private int _tapCount;
    private int _voiceCount;
    private int _groupCount;
    private long _frame;

    public Mixdown(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
        _fadeFrames = Math.Max(1, sampleRate / 200);
        for (var i = 0; i < MaxGroups; i++)
        {
            _curves[i] = new float[BlockFrames];
            _curveStamps[i] = -1;
            _ramps[i] = new GroupRamp { From = 1, To = 1 };
        }

        for (var i = 0; i < MaxVoices; i++)
            _states[i].Filter = new LowPass(sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Frames rendered so far: the mix's clock, which any thread may read.</summary>
    public long Frame => Volatile.Read(ref _frame);

    /// <summary>
    /// Fills <paramref name="frames"/> with the next interleaved stereo frames of the mix. Called by the output on its thread; a
    /// failure in one voice silences that voice, never the mix.
    /// </summary>
    public void Render(Span<float> frames)
    {
        while (frames.Length >= Channels)
        {
            var count = Math.Min(BlockFrames, frames.Length / Channels);
            var block = frames[..(count * Channels)];
            TakePublished();
            block.Clear();
            MixVoices(block, count);
            RunRooms(block, count);
            Report(block, count);
            Volatile.Write(ref _frame, _frame + count);
            frames = frames[block.Length..];
        }

        frames.Clear();
    }

    /// <summary>
    /// Hands the mix the first slots of its tables; those after them are taken to be empty. A game that has never played a
    /// sound publishes none, so an idle mix walks no tables.
    /// </summary>
    internal void Publish(ReadOnlySpan<VoiceParams> voices, ReadOnlySpan<GroupParams> groups)
    {
        lock (_gate)
        {
            _publishedVoiceCount = CopyPrefix(voices, _published, _publishedVoiceCount);
            _publishedGroupCount = CopyPrefix(groups, _publishedGroups, _publishedGroupCount);
        }
    }

    // Returns how many slots of the table may now hold something other than the default.
    private static int CopyPrefix<T>(ReadOnlySpan<T> prefix, T[] table, int used)
    {
        prefix.CopyTo(table);
        if (prefix.Length >= used)
            return prefix.Length;

        table.AsSpan(prefix.Length, used - prefix.Length).Clear();
        return used;
    }

    internal void ReadReports(Span<VoiceReport> reports)
    {
        lock (_gate)
            _reports.AsSpan(0, reports.Length).CopyTo(reports);
    }

    /// <summary>
    /// Copies the last frames heard of one channel, of the whole mix or of one source's part of it, the newest last, and
    /// returns how many there were; the rest, older than the last block of the mix, are 0. A source that added nothing to the
    /// last block is silent.
    /// </summary>
    internal int ReadHeard(Span<float> samples, int channel, SourceTap? tap = null)
    {
        lock (_gate)
        {
            var (heard, frames) = tap is null ? (_heard, _heardFrames) : (tap.Heard, tap.HeardStart == _heardStart ? tap.HeardFrames : 0);
            var count = Math.Min(samples.Length, frames);
            samples[..^count].Clear();
            for (var i = 0; i < count; i++)
                samples[samples.Length - count + i] = heard[(frames - count + i) * Channels + channel];
            return count;
        }
    }

    private void TakePublished()
    {
        lock (_gate)
        {
            (_voiceCount, _groupCount) = (_publishedVoiceCount, _publishedGroupCount);
            _published.AsSpan(0, _voiceCount).CopyTo(_voices);
            _publishedGroups.AsSpan(0, _groupCount).CopyTo(_groupParams);
        }

        // The slots after the counts have only ever held defaults, and so have their states and ramps.
        for (var g = 0; g < _groupCount; g++)
            StartRamp(g);
    }

    private void Report(ReadOnlySpan<float> block, int count)
    {
        lock (_gate)
        {
            for (var v = 0; v < _voiceCount; v++)
                _reports[v] = new VoiceReport { Serial = _states[v].Serial, Position = _states[v].Position, Finished = _states[v].Finished };

            block.CopyTo(_heard);
            (_heardFrames, _heardStart) = (count, _frame);
            for (var t = 0; t < _tapCount; t++)
            {
                var tap = _taps[t]!;
                tap.Block.AsSpan(0, block.Length).CopyTo(tap.Heard);
                (tap.HeardFrames, tap.HeardStart, _taps[t]) = (count, _frame, null);
            }

            _tapCount = 0;
        }
    }

    // A new ramp starts from wherever the group is now, so that a transition never jumps; a gain set without one is taken at once.
    private void StartRamp(int group)
    {
        ref readonly var wanted = ref _groupParams[group];
        ref var ramp = ref _ramps[group];
        if (!wanted.InUse)
        {
            ramp = new GroupRamp { From = 1, To = 1, Serial = wanted.RampSerial };
            return;
        }

        if (wanted.RampSerial != ramp.Serial)
        {
            ramp = new GroupRamp { From = ramp.At(_frame), To = wanted.Gain, Start = _frame, Length = wanted.RampFrames, Serial = wanted.RampSerial };
            return;
        }

        if (wanted.Gain != ramp.To)
            ramp = ramp with { From = wanted.Gain, To = wanted.Gain, Length = 0 };
    }

    private void MixVoices(Span<float> block, int count)
    {
        for (var v = 0; v < _voiceCount; v++)
        {
            ref readonly var voice = ref _voices[v];
            ref var state = ref _states[v];
            if (voice.Tap is { } tap && tap.BlockStart != _frame)
                StartTap(tap, count);
            if (voice.Serial != state.Serial)
            {
                state.Filter.Stop();
                state = new VoiceState
                {
                    Serial = voice.Serial,
                    Position = voice.StartPosition,
                    Left = voice.GainLeft,
                    Right = voice.GainRight,
                    Filter = state.Filter,
                };
            }

            if ((voice.Clip is null && voice.Feed is null) || !voice.Playing || state.Finished)
                continue;

            try
            {
                MixVoice(block, count, voice, ref state);
            }
            catch (Exception)
            {
                // Nothing may escape onto the device's thread; the main thread hears of it as a voice that finished.
                state.Finished = true;
            }
        }
    }

    // A source with several voices sums them into its one tap, cleared by the first of them in each block.
    private void StartTap(SourceTap tap, int count)
    {
        tap.Block.AsSpan(0, count * Channels).Clear();
        tap.BlockStart = _frame;
        _taps[_tapCount++] = tap;
    }

    private void MixVoice(Span<float> block, int count, in VoiceParams voice, ref VoiceState state)
    {
        if (voice.EndFrame <= _frame)
        {
            state.Finished = true;
            return;
        }

        var begin = voice.StartFrame > _frame ? (int)Math.Min(count, voice.StartFrame - _frame) : 0;
        var end = voice.EndFrame < _frame + count ? (int)(voice.EndFrame - _frame) : count;
        if (voice.FadesOut)
            end = Math.Min(end, begin + _fadeFrames - state.Faded);
        if (voice.FadesOut && (begin > 0 || begin >= end))
        {
            state.Finished = true;
            return;
        }

        if (begin >= end)
            return;

        if (voice.Feed is null && state.Left == 0 && state.Right == 0 && voice.GainLeft == 0 && voice.GainRight == 0)
        {
            PassSilently(begin, end, voice, ref state);
            return;
        }

        var curve = GroupCurve(voice.Group, count, out var groupGain);
        state.Filter.Tune(GroupCutoff(voice.Group));
        var fade = voice.FadesOut ? new Fade(state.Faded, _fadeFrames) : Fade.None;
        var gains = new GainRamp(state.Left, state.Right, voice.GainLeft, voice.GainRight, count, groupGain, curve, fade);
        var outlet = new Outlet(block, voice.Tap, SendOf(voice.Group, count, out var reverb), reverb);
        var played = voice.Feed is { } feed
            ? MixStream(outlet, begin, end, voice, feed, ref state, gains)
            : MixMemory(outlet, begin, end, voice, voice.Clip!, ref state, gains);
        (state.Left, state.Right) = (voice.GainLeft, voice.GainRight);
        state.Faded += voice.FadesOut ? end - begin : 0;
        if (!played || voice.EndFrame <= _frame + count || (voice.FadesOut && state.Faded >= _fadeFrames))
            state.Finished = true;
    }

    // A voice that cannot be heard, beyond the limit or turned down, only moves on in time.
    private void PassSilently(int begin, int end, in VoiceParams voice, ref VoiceState state)
    {
        state.Position += voice.Step * (end - begin);
        if ((!voice.Loop && (long)state.Position >= voice.Clip!.Frames) || voice.EndFrame <= _frame + end || voice.FadesOut)
            state.Finished = true;
    }

    private static bool MixMemory(in Outlet outlet, int begin, int end, in VoiceParams voice, ClipData clip, ref VoiceState state, in GainRamp gains)
    {
        var (samples, channels, frames) = (clip.Samples, clip.Channels, clip.Frames);
        var right = channels > 1 ? 1 : 0;
        var position = state.Position;
        for (var i = begin; i < end; i++)
        {
            var whole = (long)position;
            if (!voice.Loop && whole >= frames)
            {
                state.Position = position;
                return false;
            }

            var (at, next) = ((int)(whole % frames), (int)((whole + 1) % frames));
            var hasNext = voice.Loop || whole + 1 < frames;
            var fraction = (float)(position - whole);
            var left = Interpolate(samples[at * channels], hasNext ? samples[next * channels] : 0, fraction);
            var rightSample = Interpolate(samples[at * channels + right], hasNext ? samples[next * channels + right] : 0, fraction);
            if (state.Filter.IsOn)
                (left, rightSample) = state.Filter.Next(left, rightSample);
            outlet.Add(i, left * gains.Left(i), rightSample * gains.Right(i));
            position += voice.Step;
        }

        state.Position = position;
        return voice.Loop || (long)position < frames;
    }

    private static bool MixStream(in Outlet outlet, int begin, int end, in VoiceParams voice, StreamFeed feed, ref VoiceState state, in GainRamp gains)
    {
        var right = feed.Channels > 1 ? 1 : 0;
        var (position, last) = (state.Position, feed.End);
        for (var i = begin; i < end; i++)
        {
            var whole = (long)position;
            if (whole >= last)
            {
                state.Position = position;
                return false;
            }

            // Starved: what fills the ring has fallen behind, so the voice waits for it in silence.
            if (whole + 1 >= feed.Written && whole + 1 < last)
                break;

            var fraction = (float)(position - whole);
            var left = Interpolate(feed.Sample(whole, 0), feed.Sample(whole + 1, 0), fraction);
            var rightSample = Interpolate(feed.Sample(whole, right), feed.Sample(whole + 1, right), fraction);
            if (state.Filter.IsOn)
                (left, rightSample) = state.Filter.Next(left, rightSample);
            outlet.Add(i, left * gains.Left(i), rightSample * gains.Right(i));
            position += voice.Step;
        }

        state.Position = position;
        feed.Release((long)position);
        return true;
    }

    /// <summary>
    /// The room of the nearest group on a voice's way that has one and a reverb, with its send cleared by the first voice of
    /// the block; null when there is none.
    /// </summary>
    private float[]? SendOf(int group, int count, out float reverb)
    {
        reverb = 0;
        for (var g = group; g >= 0 && _groupParams[g].InUse; g = _groupParams[g].Parent)
        {
            ref readonly var found = ref _groupParams[g];
            if (found.Room is not { } room || found.Reverb <= 0)
                continue;

            if (room.SendStart != _frame)
            {
                room.Send.AsSpan(0, count * Channels).Clear();
                room.SendStart = _frame;
            }

            reverb = found.Reverb;
            return room.Send;
        }

        return null;
    }

    // Every room runs each block, sent to or not, so that its echo rings out after the sound that it echoes has stopped.
    private void RunRooms(Span<float> block, int count)
    {
        for (var g = 0; g < _groupCount; g++)
        {
            ref readonly var group = ref _groupParams[g];
            if (group.InUse && group.Room is { } room)
                room.Run(block, count, group.ReverbTime, room.SendStart == _frame);
        }
    }

    private static float Interpolate(float from, float to, float fraction) => fraction == 0 ? from : from + (to - from) * fraction;

    /// <summary>
    /// The lowest low-pass cutoff of a group and the groups that it feeds: a voice is filtered once, at that cutoff.
    /// </summary>
    private float GroupCutoff(int group)
    {
        var cutoff = AudioMixerGroup.Unfiltered;
        for (var g = group; g >= 0 && _groupParams[g].InUse; g = _groupParams[g].Parent)
            cutoff = Math.Min(cutoff, _groupParams[g].Cutoff);
        return cutoff;
    }

    /// <summary>
    /// The gain of a group and its parents over this block: one figure when none of them is ramping, else a curve of one figure
    /// a frame, made once a block for each group that asks.
    /// </summary>
    private float[]? GroupCurve(int group, int count, out float gain)
    {
        gain = 1;
        if (group < 0)
            return null;

        var ramping = false;
        for (var g = group; g >= 0; g = _groupParams[g].Parent)
        {
            ref readonly var ramp = ref _ramps[g];
            ramping |= ramp.IsMoving(_frame, count);
            gain *= ramp.At(_frame);
        }

        if (!ramping)
            return null;

        var curve = _curves[group];
        if (_curveStamps[group] == _frame)
            return curve;

        _curveStamps[group] = _frame;
        for (var i = 0; i < count; i++)
        {
            var product = 1f;
            for (var g = group; g >= 0; g = _groupParams[g].Parent)
                product *= _ramps[g].At(_frame + i);
            curve[i] = product;
        }

        return curve;
    }

    /// <summary>Where a voice's frames go: the mix, its source's tap, and the room it is also heard in, by its share.</summary>
    private readonly ref struct Outlet(Span<float> block, SourceTap? tap, float[]? send, float reverb)
    {
        private readonly Span<float> _block = block;

        public void Add(int frame, float left, float right)
        {
            _block[frame * Channels] += left;
            _block[frame * Channels + 1] += right;
            if (tap is not null)
            {
                tap.Block[frame * Channels] += left;
                tap.Block[frame * Channels + 1] += right;
            }

            if (send is not null)
            {
                send[frame * Channels] += left * reverb;
                send[frame * Channels + 1] += right * reverb;
            }
        }
    }

    private struct VoiceState
    {
        public int Serial;
        public double Position;
        public bool Finished;
        public float Left;
        public float Right;

        /// <summary>Frames of its fade that have been played.</summary>
        public int Faded;

        /// <summary>The slot's own, which each voice in it takes over from the last, turned off.</summary>
        public LowPass Filter;
    }

    private record struct GroupRamp(float From, float To, long Start, int Length, int Serial)
    {
        public readonly float At(long frame) =>
            Length <= 0 || frame >= Start + Length ? To
            : frame <= Start ? From
            : From + (To - From) * (float)((double)(frame - Start) / Length);

        public readonly bool IsMoving(long frame, int count) => Length > 0 && frame < Start + Length && frame + count > Start;
    }

    /// <summary>A voice's gain across a block: from the last block's to this one's, times its groups' and its fade's.</summary>
    private readonly ref struct GainRamp(
        float fromLeft, float fromRight, float toLeft, float toRight, int count, float group, float[]? curve, Fade fade)
    {
        private readonly float _stepLeft = (toLeft - fromLeft) / count;
        private readonly float _stepRight = (toRight - fromRight) / count;

        public float Left(int frame) => (fromLeft == toLeft ? toLeft : fromLeft + _stepLeft * (frame + 1)) * Group(frame) * fade.At(frame);

        public float Right(int frame) => (fromRight == toRight ? toRight : fromRight + _stepRight * (frame + 1)) * Group(frame) * fade.At(frame);

        private float Group(int frame) => curve is null ? group : curve[frame];
    }

    /// <summary>A fall to silence in a straight line over some frames, of which some have been played already.</summary>
    private readonly record struct Fade(int Played, int Frames)
    {
        public static readonly Fade None = new(0, 0);

        public float At(int frame) => Frames == 0 ? 1 : Math.Max(0, 1 - (float)(Played + frame + 1) / Frames);
    }
}
