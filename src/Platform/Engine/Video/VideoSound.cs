using System.Diagnostics;
using Engine.Audio;

namespace Engine.Video;

/// <summary>
/// A player's sound as a streamed clip, played by an audio source like any other. The mix asks for it a little ahead of
/// hearing it; each block goes out so that it is heard at the time stamp that the decoder gave it, and when the two drift more
/// than a frame apart the sound jumps back into step, dropping what is late or waiting in silence for what is early.
/// </summary>
internal sealed class VideoSound
{
    /// <summary>The format that decoders are asked for.</summary>
    public const int Channels = 2;

    public const int Rate = 48_000;

    private const double MostDriftSeconds = 0.04;

    private readonly MediaSink _sink;
    private int _blockOffset;
    private long _given;
    private bool _inStep;

    public VideoSound(string name, MediaSink sink)
    {
        _sink = sink;
        Clip = AudioClip.Create(name, int.MaxValue, Channels, Rate, stream: true, Read);
    }

    public AudioClip Clip { get; }

    /// <summary>The source that plays the clip now, whose position tells how far ahead the mix reads.</summary>
    public AudioSource? Source { get; set; }

    /// <summary>After a seek the next block sets the step afresh.</summary>
    public void Resync() => (_inStep, _blockOffset) = (false, 0);

    private void Read(float[] data)
    {
        var frames = data.Length / Channels;
        var heardAt = Stopwatch.GetTimestamp() + (long)(LeadSeconds() * Stopwatch.Frequency);
        _given += frames;
        for (var at = 0; at < frames;)
        {
            if (!_sink.TryPeekSound(out var block))
                return;

            var due = StepInto(block, heardAt, at);
            var offset = _inStep && Math.Abs(due - _blockOffset) <= MostDriftSeconds * block.Rate ? _blockOffset : due;
            if (offset < 0)
                return; // early: silence until it is due
            if (offset >= block.Frames)
            {
                _sink.DropSound();
                _blockOffset = 0;
                continue;
            }

            var count = Math.Min(frames - at, block.Frames - offset);
            block.Samples.AsSpan(offset * Channels, count * Channels).CopyTo(data.AsSpan(at * Channels));
            (at, _blockOffset, _inStep) = (at + count, offset + count, true);
        }
    }

    /// <summary>Where in the block the frame heard at <paramref name="heardAt"/> is; negative while the block is not yet due.</summary>
    private int StepInto(SoundBlock block, long heardAt, int framesIn)
    {
        var due = (heardAt - block.DueTicks) / (double)Stopwatch.Frequency + (double)framesIn / Rate;
        return (int)Math.Floor(due * block.Rate);
    }

    /// <summary>How long from now until what is read now is heard.</summary>
    private double LeadSeconds()
    {
        var position = Source is { } source && source.IsAlive() ? source.TimeSamples : 0;
        return Math.Max(0, _given - position) / (double)Rate;
    }
}
