namespace Engine.Audio;

/// <summary>The main thread's side of one clip playing on one source: a slot of the mix, and where the mix last said it was.</summary>
internal sealed class Voice(AudioSource source, AudioClip clip, float volumeScale, bool isOneShot)
{
    public AudioSource Source { get; } = source;

    public AudioClip Clip { get; } = clip;

    public float VolumeScale { get; } = volumeScale;

    public bool IsOneShot { get; } = isOneShot;

    public int Slot { get; set; } = -1;

    public int Serial { get; set; }

    /// <summary>Where it started or last jumped to, until the mix reports on it.</summary>
    public double StartPosition { get; set; }

    /// <summary>The clip frame that a stream started from; the mix counts a stream's frames from there.</summary>
    public double Origin { get; set; }

    /// <summary>Clip frames played, counted on past the end when it loops.</summary>
    public double Position { get; set; }

    public long StartFrame { get; set; }

    public long EndFrame { get; set; } = long.MaxValue;

    public bool IsPaused { get; set; }

    /// <summary>Beyond the limit of voices: it goes on in time, unheard.</summary>
    public bool IsVirtual { get; set; }

    /// <summary>For a streamed clip, what keeps the mix's ring of its frames full.</summary>
    public StreamFill? Fill { get; set; }

    public StreamFeed? Feed => Fill?.Feed;

    /// <summary>The clip's frame that it plays now.</summary>
    public long ClipFrame(bool loop)
    {
        var frames = Math.Max(1, Clip.Samples);
        var at = (long)Position;
        return loop ? at % frames : Math.Min(at, frames);
    }

    public void CloseStream()
    {
        Fill?.Close();
        Fill = null;
    }
}
