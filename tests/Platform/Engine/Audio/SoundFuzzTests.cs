/*
 * Puts mutated, hostile and oddly laid out sound files through loading and playing, and fails on
 * anything but a clip that plays or a deliberate refusal. FuzzRun hands each Case to LoadAndPlay,
 * which loads it through LoadedMutant, passes a loaded clip to Play and then searches the log for
 * errors that a broken stream does not explain. Play steps the engine through StepAndDecode, which
 * waits for the decoding thread after each frame. These helpers report a failure by throwing.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests;

/// <summary>Sound files from a server we do not control: read or refused in a sentence, and never a fault in the mix.</summary>
public sealed class SoundFuzzTests : ContentTest
{
    private const string Streamed = """{ "loadType": "Streaming" }""";

    private static readonly byte[] Mono = File.ReadAllBytes("Audio/Files/tone.ogg");
    private static readonly byte[] Stereo = File.ReadAllBytes("Audio/Files/stereo.ogg");
    /// <summary>
    /// The 400 bytes make 100 stereo frames of 16 bits. The cast wraps the pattern: i = 37 gives
    /// 259, stored as 3.
    /// </summary>
    private static readonly byte[] Wave = SoundContentTests.Wave(1, 2, 22_050, 16, [.. Enumerable.Range(0, 400).Select(i => (byte)(i * 7))]);

    [Fact]
    public void Mutated_sound_files_are_read_or_refused_and_whatever_loads_plays_without_stopping_the_mix()
    {
        // The remainder picks the kind, so 1,500 cases give 300 of each. Kinds 2 and 3 get fresh
        // checksums after the mutation, so that damage can reach the decoder behind the check,
        // while kind 1 keeps whatever checksums the mutation left. The last kind leaves the tone
        // whole and mutates only its settings.
        var cases = FuzzRun.Made(seed: 50, 1500, (mutator, i) => (i % 5) switch
        {
            0 => new Case("tune.wav", mutator.Bytes(Wave), null),
            1 => new Case("tune.ogg", mutator.Bytes(Mono, Stereo), null),
            2 => new Case("tune.ogg", OggFiles.WithChecksums(mutator.Bytes(Stereo, Mono)), Streamed),
            3 => new Case("tune.ogg", OggFiles.WithChecksums(mutator.Bytes(Mono, Stereo)), null),
            _ => new Case("tune.ogg", Mono, mutator.Json(Streamed)),
        });

        FuzzRun.Cases(cases, LoadAndPlay, input => input.ToString());
    }

    [Theory]
    [InlineData("lagging positions")]
    [InlineData("a leading first position")]
    [InlineData("a comment of 10 MB")]
    public void Saved_Ogg_files_are_read_or_refused_within_the_bounds_whole_and_streamed(string kind)
    {
        var file = kind switch
        {
            "lagging positions" => OggFiles.LaggingPositions(),
            "a leading first position" => OggFiles.LeadingFirstPosition(),
            _ => OggFiles.LongComment(10_000_000),
        };

        // The same file is tried whole and streamed. The label is the kind and not Case.ToString,
        // which would put over 13 million Base64 characters of the long comment into a message.
        FuzzRun.Cases([new Case("tune.ogg", file, null), new Case("tune.ogg", file, Streamed)], LoadAndPlay, input => $"{kind}, {input.Settings ?? "whole"}");
    }

    [Theory]
    [InlineData(0x7FFF_FFFF)]
    [InlineData(0x0FFF_FFFF_FFFFL)]
    public void An_Ogg_stream_whose_last_page_claims_a_hostile_length_is_refused_before_it_is_decoded(long frames)
    {
        var file = Mono.ToArray();
        var last = LastPage(file);
        // A page header holds its 64-bit sample position from byte 6 on. The first length tried is
        // int.MaxValue, and the second is far beyond what an int can hold.
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(last + 6), frames);

        // Fresh checksums make the refusal come from the position and not from a mismatch.
        // WithChecksums works in place, and a second run on the same array changes nothing,
        // because it zeroes each checksum before computing it.
        using var streamed = new LoadedMutant(new PackedSource("assets/sfx/tune.ogg", OggFiles.WithChecksums(file), "{ \"loadType\": \"Streaming\" }"u8.ToArray()));
        using var whole = new LoadedMutant(new PackedSource("assets/sfx/tune.ogg", OggFiles.WithChecksums(file), null));

        Assert.All([streamed.Refusal?.Message, whole.Refusal?.Message], message =>
            Assert.StartsWith($"assets/fuzz/tune.ogg: the Ogg Vorbis stream is damaged (a page ends at sample {frames},", message, StringComparison.Ordinal));
    }

    private static int LastPage(byte[] ogg) => ogg.AsSpan().LastIndexOf("OggS"u8);

    private void LoadAndPlay(Case input)
    {
        // The mutant is disposed before the log is read, so errors logged while it is torn down
        // count as well.
        using (var mutant = new LoadedMutant(new PackedSource($"assets/sfx/{input.Name}", input.File, input.Settings is { } settings ? System.Text.Encoding.UTF8.GetBytes(settings) : null)))
        {
            if (!mutant.IsDeliberate)
                throw new InvalidOperationException($"A fault passed as a refusal: {mutant.Refusal}");
            if (mutant.Find<AudioClip>() is { } clip)
                Play(clip);
        }

        // A stream that breaks while it plays is stopped with one error of its own; anything else is a fault.
        var errors = Logged.TakeErrorEntries();
        // Each case is named tune, so an error about its stream starts with that name in quotes.
        // An entry of kind Exception is a fault whatever its text says.
        if (Array.Find(errors, entry => entry.Kind == LogKind.Exception || !entry.Message.StartsWith("'tune' ", StringComparison.Ordinal)) is { } fault)
            throw new InvalidOperationException($"Playing logged: {fault}");
    }

    private void Play(AudioClip clip)
    {
        var source = Make<AudioSource>();
        (source.Clip, source.Loop) = (clip, true);
        source.Play();
        // The looping source and the one-shot play the same clip at the same time.
        source.PlayOneShot(clip);
        var frame = AudioEngine.Mix.Frame;
        StepAndDecode(3);
        // The jump to the middle and the triple pitch come while the clip is playing, so a stream
        // must seek and then keep up with faster reading. Integer division leaves a clip of one
        // sample at 0.
        source.TimeSamples = clip.Samples / 2;
        source.Pitch = 3;
        StepAndDecode(2);
        // Destroying comes before the check, so a mix that stood still does not leave this source
        // behind for later cases.
        EngineObject.Destroy(source.SceneObject);
        if (AudioEngine.Mix.Frame == frame)
            throw new InvalidOperationException("The mix stood still.");
    }

    // A stream that hangs its decoder would leave every other stream silent, so each round of decoding must end.
    private void StepAndDecode(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
            if (!AudioEngine.WaitForStreams(FuzzRun.Deadline))
                throw new TimeoutException("The decoding thread did not finish a round.");
        }
    }

    private sealed record Case(string Name, byte[] File, string? Settings)
    {
        /// <summary>
        /// Replaces the text a record makes for itself, which would show the byte array only as its
        /// type name. With Base64 a failing file can be rebuilt from the message.
        /// </summary>
        public override string ToString() => $"{Name} with {Settings ?? "no settings"}: {Convert.ToBase64String(File)}";
    }
}
