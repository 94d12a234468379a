namespace Engine.Audio;

/// <summary>What a clip may be: bounds that a header is checked against before anything is made for it.</summary>
internal static class AudioLimits
{
    public const int MostChannels = 8;

    public const int LeastFrequency = 1000;

    public const int MostFrequency = 384_000;

    /// <summary>Half a gigabyte of decoded samples: about 23 minutes of 48 kHz stereo.</summary>
    public const long MostSamples = 1L << 27;

    /// <summary>
    /// Compressed sound decodes to many times its size, silence most of all; more than this many samples a byte is taken for a
    /// damaged or hostile file.
    /// </summary>
    public const int MostSamplesPerByte = 256;

    public static void CheckFormat(int channels, int frequency, string what)
    {
        if (channels is < 1 or > MostChannels)
            throw new AudioDecodingException($"{what} has {channels} channels, where a clip has 1 to {MostChannels}");
        if (frequency is < LeastFrequency or > MostFrequency)
            throw new AudioDecodingException($"{what} plays {frequency} frames a second, where a clip plays {LeastFrequency} to {MostFrequency}");
    }
}
