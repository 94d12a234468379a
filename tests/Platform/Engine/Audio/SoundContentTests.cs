/*
 * Feeds small sound files through the content tool or a download body and checks the clip, or the
 * refusal, that comes out. Most of the files are built in memory by Wave, whose fixed 44-byte
 * header lets a test spoil a field by its offset or cut the file at a known place; the whole Ogg
 * files are read from disk. Load packs a file, installs it and fetches the clip by name, while
 * damaged files go through LoadedMutant, whose refusal the test then reads.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests;

/// <summary>Clips as content: WAV and Ogg Vorbis files packed by the content tool, read by the engine or refused in a sentence.</summary>
public sealed class SoundContentTests : ContentTest
{
    /// <summary>
    /// Each row is the format, the bits, the data bytes in little-endian order and the samples
    /// expected from them. Integers are scaled by half their range, so 16-bit 0x8000 is -32768 /
    /// 32768 = -1 and 0x7FFF stops just short of 1. Data of 8 bits is unsigned with silence at 128,
    /// so 255 gives (255 - 128) / 128. The float row holds 0.25, NaN and 2, and expects NaN to
    /// become 0 and 2 to be held to 1.
    /// </summary>
    public static TheoryData<int, ushort, byte[], float[]> WaveFormats => new()
    {
        { 1, 8, [0, 128, 255], [-1, 0, 127 / 128f] },
        { 1, 16, [0x00, 0x80, 0x00, 0x00, 0xFF, 0x7F], [-1, 0, 32767 / 32768f] },
        { 1, 24, [0x00, 0x00, 0x80, 0x00, 0x00, 0x40], [-1, 0.5f] },
        { 1, 32, [0x00, 0x00, 0x00, 0x80, 0x00, 0x00, 0x00, 0x40], [-1, 0.5f] },
        { 3, 32, [0x00, 0x00, 0x80, 0x3E, 0x00, 0x00, 0xC0, 0x7F, 0x00, 0x00, 0x00, 0x40], [0.25f, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(WaveFormats))]
    public void A_WAV_file_of_each_sample_format_reads_as_the_samples_it_holds(int format, ushort bits, byte[] data, float[] expected)
    {
        var clip = Load("tick.wav", Wave(format, channels: 1, 22_050, bits, data));

        var samples = new float[expected.Length];
        Assert.True(clip.GetData(samples, 0));
        Assert.Equal(expected, samples);
        Assert.Equal((expected.Length, 1, 22_050), (clip.Samples, clip.Channels, clip.Frequency));
    }

    [Fact]
    public void A_template_plays_its_source_on_awake_with_the_settings_it_was_saved_with()
    {
        // The two data bytes are a single 16-bit sample, 0x4000, which is why the speaker's clip
        // must have a length of 1.
        Content.Add("builtin/sfx/tick.wav", Wave(1, 1, 22_050, 16, [0, 0x40]));

        var speaker = EngineObject.Clone(LoadTemplate("""
            { "name": "Speaker", "AudioSource": { "clip": "sfx/tick.wav", "loop": true, "volume": 0.5, "spatialBlend": 1 } }
            """)).Get<AudioSource>()!;

        Assert.Equal((1, true, 0.5f, 1f), (speaker.Clip!.Samples, speaker.Loop, speaker.Volume, speaker.SpatialBlend));
        // Nothing here calls Play, so a playing source shows that waking the clone started it.
        Assert.True(speaker.IsPlaying);
    }

    [Fact]
    public void An_Ogg_Vorbis_file_decodes_to_the_tone_it_was_made_from()
    {
        var clip = Load("tone.ogg", File.ReadAllBytes("Audio/Files/tone.ogg"));

        var samples = new float[clip.Samples];
        clip.GetData(samples, 0);
        // The largest distance of any sample from a 440 Hz sine of amplitude 0.5. Vorbis is lossy,
        // so the samples are held to a tolerance and not to equality. At 48,000 a second the
        // 12,000 samples last a quarter of a second, or 110 periods.
        var error = samples.Select((sample, i) => Math.Abs(sample - 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / 48_000))).Max();
        Assert.Equal((12_000, 1, 48_000, AudioLoadType.DecompressOnLoad), (clip.Samples, clip.Channels, clip.Frequency, clip.LoadType));
        Assert.True(error < 0.02f, $"The decoded tone is {error} away from the sine.");
    }

    [Fact]
    public void Settings_beside_an_Ogg_file_stream_it_and_unloading_its_archive_destroys_it()
    {
        // The third argument holds the settings, which choose streaming here; the tone in the test
        // above has none and loads as DecompressOnLoad.
        var source = new AssetSource("assets/music/tune.ogg", File.ReadAllBytes("Audio/Files/stereo.ogg"), """{ "loadType": "Streaming" }"""u8.ToArray());
        var archive = Archive.FromBytes(ArchiveWriter.Write([source]))!;
        var clip = archive.Load<AudioClip>(Root + "music/tune.audio")!;

        Assert.Equal((AudioLoadType.Streaming, 2, 44_100, 4410), (clip.LoadType, clip.Channels, clip.Frequency, clip.Samples));
        // A streamed clip answers GetData with false and one logged error, which the next line
        // takes from the log and counts.
        Assert.False(clip.GetData(new float[2], 0));
        Assert.Single(Logged.TakeErrorEntries());

        archive.Unload(withObjects: true);
        Assert.False(clip.IsAlive());
    }

    [Theory]
    [InlineData("RIFX", "this is neither a WAV nor an Ogg Vorbis file")]
    [InlineData("channels", "the WAV file has 99 channels, where a clip has 1 to 8")]
    [InlineData("frequency", "the WAV file plays 0 frames a second, where a clip plays 1000 to 384000")]
    [InlineData("adpcm", "the WAV file holds samples of format 2 with 4 bits, where a clip reads integers of 8, 16, 24 or 32 bits and floats of 32")]
    [InlineData("huge chunk", "the WAV file's 'data' chunk claims 4294967295 bytes, but only 4 follow")]
    [InlineData("no data", "the WAV file has no 'data' chunk")]
    [InlineData("ogg", "the Ogg Vorbis stream is damaged")]
    public void A_damaged_sound_file_is_refused_in_one_sentence_that_names_it(string damage, string reason)
    {
        // Cutting at byte 36 keeps the 12-byte RIFF header and the 24-byte format chunk and drops
        // the data chunk whole. The huge size is claimed over four real bytes, so the refusal can
        // state both numbers. The last case is an Ogg page mark followed by nothing but zeros.
        var file = damage switch
        {
            "RIFX" => [.. "RIFX"u8, .. Wave(1, 1, 8000, 16, [0, 0])[4..]],
            "channels" => Wave(1, 99, 8000, 16, [0, 0]),
            "frequency" => Wave(1, 1, 0, 16, [0, 0]),
            "adpcm" => Wave(2, 1, 8000, 4, [0, 0]),
            "huge chunk" => WithDataSize(Wave(1, 1, 8000, 16, [0, 0, 0, 0]), uint.MaxValue),
            "no data" => Wave(1, 1, 8000, 16, [0, 0])[..36],
            _ => [.. "OggS"u8, .. new byte[200]],
        };
        using var mutant = new LoadedMutant(new PackedSource("assets/sfx/bad.wav", file, null));

        Assert.True(mutant.IsDeliberate, mutant.Refusal?.ToString());
        // The refusal names the file under assets/fuzz although the source was given under
        // assets/sfx. Only the start is compared, so a message may go on with details after the
        // reason.
        Assert.StartsWith($"assets/fuzz/bad.wav: {reason}", mutant.Refusal?.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', mutant.Refusal!.Message);
    }

    [Fact]
    public void A_downloaded_body_becomes_a_clip_or_says_why_not()
    {
        var good = new AudioClipBody { IsComplete = true };
        // The using statement closes the stream before the clip is asked for. Its four data bytes
        // are one frame of two 16-bit channels, hence 1 sample and 2 channels below.
        using (var stream = good.Open(isErrorPage: false))
            stream.Write(Wave(1, 2, 8000, 16, [0, 0x40, 0, 0xC0]));
        var bad = new AudioClipBody(stream: true) { IsComplete = true };
        using (var stream = bad.Open(isErrorPage: false))
            stream.Write("not a sound"u8);

        Assert.Equal((1, 2), (good.AudioClip!.Samples, good.AudioClip.Channels));
        // Asking twice must give the same object, not a second clip made from the same body.
        Assert.Same(good.AudioClip, good.AudioClip);
        Assert.Null(bad.AudioClip);
        Assert.Equal("this is neither a WAV nor an Ogg Vorbis file", bad.Error);
    }

    /// <summary>A RIFF WAVE file of one format chunk and one data chunk.</summary>
    public static byte[] Wave(int format, int channels, int frequency, ushort bits, byte[] data)
    {
        // The header is 12 bytes of RIFF mark, size and WAVE, 24 of format chunk and 8 of data
        // chunk mark and size: 44 in all.
        var file = new byte[44 + data.Length];
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out the 8 bytes of its own mark and size field.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(20), (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), frequency);
        // Bytes a second, and in the next field bytes a frame: 22,050 Hz in stereo at 16 bits
        // gives 88,200 and 4. With one channel of 4 bits the frame size rounds down to 0.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(28), frequency * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(32), (short)(channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(34), (short)bits);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), data.Length);
        data.CopyTo(file, 44);
        return file;
    }

    private static byte[] WithDataSize(byte[] wave, uint size)
    {
        // Byte 40 is where Wave puts the data chunk's size. The array is changed in place and
        // handed back, not copied.
        BinaryPrimitives.WriteUInt32LittleEndian(wave.AsSpan(40), size);
        return wave;
    }

    private AudioClip Load(string name, byte[] file)
    {
        // The file is stored with its extension but asked for without it: tick.wav goes in as
        // builtin/sfx/tick.wav and is loaded as sfx/tick. Install must come before the load, and
        // the log goes into the exception to show why a file was turned away.
        Content.Add($"builtin/sfx/{name}", file).Install();
        return BuiltInResources.Load<AudioClip>($"sfx/{Path.GetFileNameWithoutExtension(name)}")
            ?? throw new InvalidOperationException($"{name} did not load: {Logged}");
    }
}
