/*
 * Turns the bytes of a WAV file into a ClipData of interleaved floats. Read walks the chunks in
 * file order, keeps what ReadFormat makes of the format chunk, and hands the first data chunk to
 * Decode, which converts it sample by sample through Format.Read. The format must therefore come
 * before the samples, and nothing after the data chunk is looked at. Input that cannot be decoded
 * ends in an AudioDecodingException rather than a partial clip.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads a RIFF WAVE file of integer PCM (8, 16, 24 or 32 bits) or 32-bit float samples, checking as it reads.</summary>
internal static class WaveFile
{
    private const ushort IntegerFormat = 1;
    private const ushort FloatFormat = 3;
    private const ushort ExtensibleFormat = 0xFFFE;

    public static bool Claims(ReadOnlySpan<byte> file) =>
        file.Length >= 12 && file[..4].SequenceEqual("RIFF"u8) && file.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static ClipData Read(ReadOnlySpan<byte> file)
    {
        if (!Claims(file))
            throw new AudioDecodingException("this is not a RIFF WAVE file");

        Format? format = null;
        // Starts past the 12-byte RIFF header and needs 8 bytes for a chunk's id and size, so a
        // shorter tail is ignored.
        for (var at = 12; at + 8 <= file.Length;)
        {
            var id = file.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            var body = at + 8;
            // Compared unsigned, since a size may exceed int.MaxValue; once past this check it
            // fits the int casts below.
            if (size > (uint)(file.Length - body))
                throw new AudioDecodingException($"the WAV file's '{Name(id)}' chunk claims {size} bytes, but only {file.Length - body} follow");

            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
                format = ReadFormat(chunk);
            else if (id.SequenceEqual("data"u8))
                return Decode(chunk, format ?? throw new AudioDecodingException("the WAV file's samples come before their format"));

            // Chunks are padded to an even length.
            at = body + (int)size + (int)(size & 1);
        }

        throw new AudioDecodingException("the WAV file has no 'data' chunk");
    }

    private static Format ReadFormat(ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length < 16)
            throw new AudioDecodingException($"the WAV file's format chunk is {chunk.Length} bytes, fewer than 16");

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var frequency = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // The extensible tag only says that the real one is elsewhere: the sub-format at byte 24
        // begins with it. A chunk too short for that keeps the extensible tag and is refused
        // below.
        if (tag == ExtensibleFormat && chunk.Length >= 26)
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);

        // Capped before the cast, as a frequency above int.MaxValue would otherwise reach the
        // check as a negative number.
        AudioLimits.CheckFormat(channels, (int)Math.Min(frequency, int.MaxValue), "the WAV file");
        var isFloat = (tag, bits) switch
        {
            (IntegerFormat, 8 or 16 or 24 or 32) => false,
            (FloatFormat, 32) => true,
            _ => throw new AudioDecodingException($"the WAV file holds samples of format {tag} with {bits} bits, where a clip reads integers of 8, 16, 24 or 32 bits and floats of 32"),
        };
        return new Format(channels, (int)frequency, bits / 8, isFloat);
    }

    private static ClipData Decode(ReadOnlySpan<byte> data, Format format)
    {
        var frameBytes = format.Channels * format.BytesPerSample;
        // Rounds down, so a partial last frame is dropped: 10 bytes of 16-bit stereo, at 4 a
        // frame, give 2 frames.
        var frames = data.Length / frameBytes;
        if (frames == 0)
            throw new AudioDecodingException("the WAV file has no whole frame of samples");

        var samples = new float[frames * format.Channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = format.Read(data.Slice(i * format.BytesPerSample, format.BytesPerSample));
        return new ClipData(samples, format.Channels, format.Frequency);
    }

    private static string Name(ReadOnlySpan<byte> id)
    {
        Span<char> name = stackalloc char[4];
        for (var i = 0; i < 4; i++)
            name[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(name);
    }

    private readonly record struct Format(int Channels, int Frequency, int BytesPerSample, bool IsFloat)
    {
        public float Read(ReadOnlySpan<byte> sample)
        {
            if (IsFloat)
            {
                var value = BinaryPrimitives.ReadSingleLittleEndian(sample);
                // NaN and infinities become silence, since Math.Clamp would let NaN through.
                return float.IsFinite(value) ? Math.Clamp(value, -1, 1) : 0;
            }

            // Each width is divided by half its range, so the lowest value gives -1. 8-bit samples
            // are unsigned, with silence at 128. The three bytes of a 24-bit sample go to the top
            // of an int, so that the shift back down extends the sign: 00 00 80 becomes -8388608,
            // which is -1.
            return BytesPerSample switch
            {
                1 => (sample[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(sample) / 32768f,
                3 => ((sample[2] << 24 | sample[1] << 16 | sample[0] << 8) >> 8) / 8388608f,
                _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(sample) / 2147483648.0),
            };
        }
    }
}
