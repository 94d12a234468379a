namespace Engine.Audio;

/// <summary>
/// The engine's sound on the main thread: the voices of the sources, the mixer groups and the listener, turned once a frame
/// into the tables that the mix plays. Without an output the frame renders the mix itself and drops it, so that sound keeps
/// its time on a machine that cannot be heard.
/// </summary>
[HiddenFromScripts]
public static class AudioEngine
{
    /// <summary>The rate of the mix when there is no output to ask.</summary>
    public const int SilentRate = 48_000;

    // A frame mixes at most this much time when nothing else asks for it; a longer pause is skipped.
    private const double MostSilentSeconds = 1;

    // Metres a second in air, a unit being a metre.
    private const float SpeedOfSound = 343;

    private static readonly VoiceParams[] Params = new VoiceParams[Mixdown.MaxVoices];
    private static readonly VoiceReport[] Reports = new VoiceReport[Mixdown.MaxVoices];
    private static readonly Voice?[] Voices = new Voice?[Mixdown.MaxVoices];

    // Slots whose voice has gone while the mix fades out what it last played; they are free again once the mix has finished.
    private static readonly bool[] Fading = new bool[Mixdown.MaxVoices];
    private static readonly GroupParams[] Groups = new GroupParams[Mixdown.MaxGroups];
    private static readonly AudioMixerGroup?[] GroupOwners = new AudioMixerGroup?[Mixdown.MaxGroups];
    private static readonly int[] Order = new int[Mixdown.MaxVoices];
    private static readonly float[] Ranks = new float[Mixdown.MaxVoices];
    private static readonly float[] StreamScratch = new float[ReaderStream.ChunkFrames * AudioLimits.MostChannels];
    private static readonly float[] SilentBlock = new float[Mixdown.BlockFrames * Mixdown.Channels];
    private static readonly List<AudioListener> Listeners = [];

    private static IAudioOutput? s_output;

    // The voice and group slots below these have been used since the start; those above are empty and stay out of the frame.
    private static int s_voiceSlots;
    private static int s_groupSlots;
    private static int s_serial;
    private static long s_silentFrames;
    private static double s_silentStart;
    private static bool s_warnedOfListeners;
    private static bool s_isSilent;
    private static bool s_hasDevice;

    static AudioEngine() => ProcessState.Register(Reset);

    /// <summary>The mix that the output plays.</summary>
    public static Mixdown Mix { get; private set; } = new(SilentRate);

    public static int VoiceLimit
    {
        get;
        set => field = Math.Clamp(value, 0, Mixdown.MaxVoices);
    } = 32;

    /// <summary>Seconds of sound that the mix has made since the engine started.</summary>
    /// <summary>Whether the mix reaches a sound device, rather than being made in silence.</summary>
    internal static bool HasOutput => s_hasDevice;

    internal static double MixTime => (double)Mix.Frame / Mix.SampleRate;

    internal static float ListenerVolume { get; set; } = 1;

    internal static bool ListenerPaused { get; set; }

    internal static AudioListener? Listener
    {
        get
        {
            for (var i = 0; i < Listeners.Count; i++)
            {
                if (Listeners[i].IsActiveAndEnabled)
                    return Listeners[i];
            }

            return null;
        }
    }

    /// <summary>Plays through <paramref name="output"/> from the end of the first frame; with none, silently.</summary>
    internal static void Attach(IAudioOutput? output)
    {
        Reset();
        (s_output, s_isSilent, s_hasDevice) = (output, output is null, output is not null);
        Mix = new Mixdown(output?.SampleRate ?? SilentRate);
    }

    /// <summary>Hands the mix this frame's voices and groups. Runs after the late updates, when every transform is final.</summary>
    internal static void Update()
    {
        Mix.ReadReports(Reports.AsSpan(0, s_voiceSlots));
        TakeReports();
        UpdateVoices();
        LimitVoices();
        FeedStreams();
        StreamDecoding.Nudge();
        UpdateGroups();
        Mix.Publish(Params.AsSpan(0, s_voiceSlots), Groups.AsSpan(0, s_groupSlots));
        if (s_output is { } output)
        {
            output.Start(Mix);
            s_output = null;
        }
        else if (s_isSilent)
        {
            RenderSilently();
        }
    }

    internal static void Start(Voice voice)
    {
        var slot = FreeSlot();
        if (slot < 0)
        {
            Log.Warning($"'{voice.Clip.Name}' is not played: all {Mixdown.MaxVoices} voices are in use.");
            voice.Source.Forget(voice);
            return;
        }

        Voices[slot] = voice;
        voice.Slot = slot;
        s_voiceSlots = Math.Max(s_voiceSlots, slot + 1);
        Jump(voice, voice.StartPosition);
    }

    /// <summary>Moves a voice to a clip frame; the mix takes it at its next block.</summary>
    internal static void Jump(Voice voice, double position)
    {
        voice.CloseStream();
        voice.Serial = ++s_serial;
        (voice.StartPosition, voice.Origin, voice.Position) = (position, 0, position);
        if (OpenStream(voice, (long)position) is not { } stream)
            return;

        // A stream starts where it is asked to, so the mix counts its frames from there.
        voice.Fill = new StreamFill(stream, voice.Clip.Channels, Loops(voice));
        if (!stream.IsMainThreadOnly)
            StreamDecoding.Add(voice.Fill);
        (voice.StartPosition, voice.Origin) = (0, position);
    }

    /// <summary>Waits until the decoding thread has filled every stream's ring as far as it can; false if it did not in time.</summary>
    internal static bool WaitForStreams(TimeSpan timeout) => StreamDecoding.WaitForRound(timeout);

    // A stream that cannot start leaves the voice with nothing to play, and the next frame finishes it.
    private static IClipStream? OpenStream(Voice voice, long position)
    {
        try
        {
            return voice.Clip.OpenStream(position);
        }
        catch (Exception fault) when (fault is AudioDecodingException or CallbackFailedException)
        {
            var reason = fault is CallbackFailedException ? "its script failed: " + fault.Message : fault.Message + ".";
            Log.Error($"'{voice.Clip.Name}' cannot be played: {reason}");
            return null;
        }
    }

    private static bool Loops(Voice voice) => voice.Source.Loop && !voice.IsOneShot;

    private static int FreeSlot()
    {
        for (var slot = 0; slot < Voices.Length; slot++)
        {
            if (Voices[slot] is null && !Fading[slot])
                return slot;
        }

        return -1;
    }

    internal static void Stop(Voice voice)
    {
        if (voice.Slot < 0)
            return;

        voice.CloseStream();
        Params[voice.Slot] = default;
        Voices[voice.Slot] = null;
        voice.Slot = -1;
    }

    internal static void Add(AudioListener listener)
    {
        Listeners.Add(listener);
        if (Listeners.Count <= 1 || s_warnedOfListeners)
            return;

        s_warnedOfListeners = true;
        Log.Warning($"There are {Listeners.Count} audio listeners; only one is heard at a time, so remove all but one.");
    }

    internal static void Remove(AudioListener listener) => Listeners.Remove(listener);

    internal static int Add(AudioMixerGroup group)
    {
        var slot = Array.IndexOf(GroupOwners, null);
        if (slot < 0)
            throw new InvalidOperationException($"There can be no more than {Mixdown.MaxGroups} mixer groups.");

        GroupOwners[slot] = group;
        s_groupSlots = Math.Max(s_groupSlots, slot + 1);
        return slot;
    }

    internal static void Remove(AudioMixerGroup group)
    {
        if (group.Slot >= 0 && GroupOwners[group.Slot] == group)
        {
            GroupOwners[group.Slot] = null;
            Groups[group.Slot] = default;
        }
    }

    private static void TakeReports()
    {
        for (var slot = 0; slot < s_voiceSlots; slot++)
        {
            if (Fading[slot] && Reports[slot].Serial == Params[slot].Serial && Reports[slot].Finished)
                (Fading[slot], Params[slot]) = (false, default);
            if (Voices[slot] is not { } voice || Reports[slot].Serial != voice.Serial)
                continue;

            voice.Position = voice.Origin + Reports[slot].Position;
            if (Reports[slot].Finished)
                voice.Source.Finish(voice);
        }
    }

    private static void UpdateVoices()
    {
        var listener = Listener?.Transform;
        var listenerVelocity = Listener is { } ears ? ears.Motion.Follow(ears.Transform.Position) : Vector3.Zero;
        for (var slot = 0; slot < s_voiceSlots; slot++)
        {
            if (Voices[slot] is not { } voice)
                continue;

            if (!voice.Source.IsAlive() || !voice.Clip.IsAlive() || (voice.Fill is null && voice.Clip.Data is null))
            {
                FadeOut(voice, slot);
                continue;
            }

            Params[slot] = MakeParams(voice, listener, listenerVelocity);
        }
    }

    /// <summary>
    /// A voice whose clip has gone stops at once for its source, but the mix fades out what it last played over a few
    /// milliseconds, as a sound cut off in the middle of a wave clicks.
    /// </summary>
    private static void FadeOut(Voice voice, int slot)
    {
        var last = Params[slot];
        voice.Source.Finish(voice);
        if (last.Serial != voice.Serial || !last.Playing || (last.Clip is null && last.Feed is null))
            return;

        Params[slot] = last with { FadesOut = true };
        Fading[slot] = true;
    }

    private static VoiceParams MakeParams(Voice voice, Transform? listener, Vector3 listenerVelocity)
    {
        var source = voice.Source;
        var (left, right) = Gains(voice, listener);
        var clip = voice.Clip;
        return new VoiceParams
        {
            Clip = voice.Fill is null ? clip.Data : null,
            Feed = voice.Feed,
            Serial = voice.Serial,
            StartPosition = voice.StartPosition,
            StartFrame = voice.StartFrame,
            EndFrame = voice.EndFrame,
            Playing = !voice.IsPaused && !(ListenerPaused && !source.IgnoreListenerPause),
            Loop = source.Loop && !voice.IsOneShot,
            GainLeft = voice.IsVirtual ? 0 : left,
            GainRight = voice.IsVirtual ? 0 : right,
            Step = source.Pitch * GroupPitch(source.OutputGroup) * Doppler(source, listener, listenerVelocity) * clip.Frequency / Mix.SampleRate,
            Group = source.OutputGroup is { } group && group.IsAlive() ? group.Slot : -1,
            Tap = source.Tap,
        };
    }

    /// <summary>Volume, distance and pan: full in both ears at the centre, one ear fading out as it pans to the other.</summary>
    private static (float Left, float Right) Gains(Voice voice, Transform? listener)
    {
        var source = voice.Source;
        var gain = source.Mute ? 0 : source.Volume * voice.VolumeScale * (source.IgnoreListenerVolume ? 1 : ListenerVolume);
        var (pan, blend) = (source.PanStereo, source.SpatialBlend);
        if (blend > 0)
        {
            var offset = source.Transform.Position - (listener?.Position ?? Vector3.Zero);
            var relative = listener?.InverseTransformDirection(offset) ?? offset;
            var distance = relative.Length;
            // A spread source is heard from a wider arc: at 180 degrees from all round, at 360 from the opposite side.
            var side = (distance > 1e-5f ? Math.Clamp(relative.X / distance, -1, 1) : 0) * (1 - source.Spread / 180);
            pan += (side - pan) * blend;
            gain *= 1 + (source.Attenuation(distance) - 1) * blend;
        }

        return (gain * Math.Min(1, 1 - pan), gain * Math.Min(1, 1 + pan));
    }

    /// <summary>
    /// The pitch of a placed source as its speed and the listener's along the line between them make it: up as they close,
    /// down as they part. Each speed counts at most half that of sound, so that a transform that leaps is heard as a glide.
    /// </summary>
    private static float Doppler(AudioSource source, Transform? listener, Vector3 listenerVelocity)
    {
        var velocity = source.Motion.Follow(source.Transform.Position);
        if (source.DopplerLevel <= 0 || source.SpatialBlend <= 0)
            return 1;

        var offset = source.Transform.Position - (listener?.Position ?? Vector3.Zero);
        var distance = offset.Length;
        if (distance < 1e-5f)
            return 1;

        var away = offset / distance;
        var limit = SpeedOfSound / 2;
        var closing = Math.Clamp(Vector3.Dot(listenerVelocity, away) * source.DopplerLevel, -limit, limit);
        var parting = Math.Clamp(Vector3.Dot(velocity, away) * source.DopplerLevel, -limit, limit);
        var factor = (SpeedOfSound + closing) / (SpeedOfSound + parting);
        return 1 + (factor - 1) * source.SpatialBlend;
    }

    private static float GroupPitch(AudioMixerGroup? group)
    {
        var pitch = 1f;
        for (var depth = 0; group is not null && group.IsAlive() && depth < Mixdown.MaxGroups; depth++, group = group.Route)
            pitch *= group.Pitch;
        return pitch;
    }

    /// <summary>Beyond the limit, the voices of least priority, and of those the quietest, go on unheard.</summary>
    private static void LimitVoices()
    {
        var count = 0;
        for (var slot = 0; slot < s_voiceSlots; slot++)
        {
            if (Voices[slot] is not { } voice)
                continue;

            var loudness = Math.Max(Params[slot].GainLeft, Params[slot].GainRight);
            Order[count] = slot;
            Ranks[count++] = voice.Source.Priority + 0.5f * (1 - Math.Clamp(loudness, 0, 1));
        }

        Ranks.AsSpan(0, count).Sort(Order.AsSpan(0, count));
        for (var i = 0; i < count; i++)
        {
            var voice = Voices[Order[i]]!;
            voice.IsVirtual = i >= VoiceLimit;
            if (voice.IsVirtual)
                (Params[Order[i]].GainLeft, Params[Order[i]].GainRight) = (0, 0);
        }
    }

    /// <summary>
    /// Fills the rings of a game's own readers, which are read on the main thread, and tells of each stream that has failed,
    /// on whichever thread it was filled.
    /// </summary>
    private static void FeedStreams()
    {
        for (var slot = 0; slot < s_voiceSlots; slot++)
        {
            if (Voices[slot] is not { Fill: { } fill } voice)
                continue;

            fill.Loops = Loops(voice);
            if (fill.IsMainThreadOnly)
                fill.Fill(StreamScratch);
            if (fill.Failure is { } failure)
            {
                Log.Error($"'{voice.Clip.Name}' stopped: {failure}");
                voice.Source.Finish(voice);
            }
        }
    }

    private static void UpdateGroups()
    {
        for (var slot = 0; slot < s_groupSlots; slot++)
        {
            if (GroupOwners[slot] is not { } group)
                continue;

            var volume = group.HeardVolume;
            group.FollowGameTime(FrameClock.UnscaledDeltaTime);
            Groups[slot] = new GroupParams
            {
                InUse = true,
                Parent = group.Route is { } route && route.IsAlive() ? route.Slot : -1,
                Gain = group.IsHeard ? volume : 0,
                RampSerial = group.RampSerial,
                RampFrames = (int)Math.Min(int.MaxValue, group.RampSeconds * Mix.SampleRate),
                Cutoff = group.LowPassCutoff,
                Room = group.RoomAt(Mix.SampleRate),
                Reverb = group.Reverb,
                ReverbTime = group.ReverbTime,
            };
        }
    }

    private static void RenderSilently()
    {
        var due = (long)((FrameClock.ExactRealTime - s_silentStart) * SilentRate);
        if (due - s_silentFrames > MostSilentSeconds * SilentRate)
            s_silentFrames = due - (long)(MostSilentSeconds * SilentRate);
        while (s_silentFrames < due)
        {
            var frames = (int)Math.Min(Mixdown.BlockFrames, due - s_silentFrames);
            Mix.Render(SilentBlock.AsSpan(0, frames * Mixdown.Channels));
            s_silentFrames += frames;
        }
    }

    private static void Reset()
    {
        Array.Clear(Params);
        Array.Clear(Reports);
        foreach (var voice in Voices)
            voice?.CloseStream();
        Array.Clear(Voices);
        Array.Clear(Fading);
        Array.Clear(Groups);
        Array.Clear(GroupOwners);
        Listeners.Clear();
        Mix.Publish(Params.AsSpan(0, s_voiceSlots), Groups.AsSpan(0, s_groupSlots));
        (s_voiceSlots, s_groupSlots) = (0, 0);
        (s_output, s_hasDevice) = (null, false);
        (s_serial, s_silentFrames, s_silentStart, s_warnedOfListeners, s_isSilent) = (0, 0, FrameClock.ExactRealTime, false, false);
        (ListenerVolume, ListenerPaused, VoiceLimit) = (1, false, 32);
    }
}
