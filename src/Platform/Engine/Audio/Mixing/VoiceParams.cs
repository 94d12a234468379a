namespace Engine.Audio;

/// <summary>What the main thread asks of one voice. The mix copies the whole table at the start of every block.</summary>
internal struct VoiceParams
{
    public ClipData? Clip;

    /// <summary>For a streamed clip, the ring that is kept full ahead of the voice.</summary>
    public StreamFeed? Feed;

    /// <summary>Changes whenever the voice starts or jumps, so the mix takes <see cref="StartPosition"/> once.</summary>
    public int Serial;

    public double StartPosition;

    /// <summary>The mix frame at which it starts to sound, and the one at which it stops.</summary>
    public long StartFrame;

    public long EndFrame;

    public bool Playing;

    public bool Loop;

    public float GainLeft;

    public float GainRight;

    /// <summary>Clip frames a mix frame.</summary>
    public double Step;

    /// <summary>The mixer group's slot, or -1.</summary>
    public int Group;

    /// <summary>Its clip has gone: it falls silent over a few milliseconds and then finishes.</summary>
    public bool FadesOut;

    /// <summary>Where its source's own part of the mix is kept, once a script has asked for it.</summary>
    public SourceTap? Tap;
}

/// <summary>What the mix says back of one voice, a block late.</summary>
internal struct VoiceReport
{
    public int Serial;

    /// <summary>Clip frames played since it started or jumped, counted past the end when it loops.</summary>
    public double Position;

    public bool Finished;
}

/// <summary>What the main thread asks of one mixer group: its gain over its parent's, reached over a ramp.</summary>
internal struct GroupParams
{
    public int Parent;

    public float Gain;

    /// <summary>Changes for each ramp, which starts where the mix is when it sees it.</summary>
    public int RampSerial;

    public int RampFrames;

    /// <summary>Its low-pass cutoff in Hz; <see cref="AudioMixerGroup.Unfiltered"/> or more for none.</summary>
    public float Cutoff;

    /// <summary>The room that its sound is also heard in, or null; the share of the sound sent to it, and how long it rings.</summary>
    public Room? Room;

    public float Reverb;

    public float ReverbTime;

    public bool InUse;
}
