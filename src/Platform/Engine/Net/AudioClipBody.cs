using Engine.Audio;

namespace Engine;

/// <summary>Keeps the body in memory and decodes it as a WAV or Ogg Vorbis clip.</summary>
/// <param name="stream">Whether an Ogg Vorbis clip is decoded as it plays rather than whole.</param>
public sealed class AudioClipBody(bool stream) : MemoryBody
{
    private string? _fault;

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

            var sound = SoundFile.Read(Bytes, Streams);
            _fault = sound.Fault;
            return field = sound.Fault is null ? AudioClip.FromFile("downloaded", sound) : null;
        }

        private set;
    }

    internal override string? ReadFault => AudioClip.IsAlive() ? null : _fault;
}
