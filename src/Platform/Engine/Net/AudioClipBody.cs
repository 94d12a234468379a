using Engine.Audio;

namespace Engine;

/// <summary>Keeps the body in memory and decodes it as a WAV or Ogg Vorbis clip, on the transfer's thread as it arrives.</summary>
/// <param name="stream">Whether an Ogg Vorbis clip is decoded as it plays rather than whole.</param>
public sealed class AudioClipBody(bool stream) : MemoryBody
{
    private string? _fault;

    // Read on the transfer's thread before the request ends, and made into a clip on the main thread after.
    private SoundFile? _sound;

    public AudioClipBody() : this(stream: false)
    {
    }

    public bool Streams { get; } = stream;

    /// <summary>
    /// Made on the first read after the request has succeeded; null before that, or when the body is no sound, which
    /// the body's error then says why.
    /// </summary>
    public AudioClip? AudioClip
    {
        get
        {
            if (field.IsAlive() || !IsComplete || _fault is not null)
                return field.IfAlive();

            var sound = _sound ?? SoundFile.Read(Bytes, Streams);
            _sound = null;
            _fault = sound.Fault;
            return field = sound.Fault is null ? AudioClip.FromFile("downloaded", sound) : null;
        }

        private set;
    }

    internal override string? ReadFault => AudioClip.IsAlive() ? null : _fault;

    internal override void DecodeArrived() => _sound = SoundFile.Read(Bytes, Streams);
}
