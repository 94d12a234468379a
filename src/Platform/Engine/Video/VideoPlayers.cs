namespace Engine.Video;

/// <summary>The enabled video players, brought up to date once a frame, and the media library that they decode with.</summary>
[HiddenFromScripts]
public static class VideoPlayers
{
    private static readonly List<VideoPlayer> Enabled = [];

    static VideoPlayers() => ProcessState.Register(() => Attach(null));

    internal static IMediaLibrary? Library { get; private set; }

    internal static void Attach(IMediaLibrary? library)
    {
        Enabled.Clear();
        Library = library;
    }

    internal static void Add(VideoPlayer player)
    {
        if (!Enabled.Contains(player))
            Enabled.Add(player);
    }

    internal static void Remove(VideoPlayer player) => Enabled.Remove(player);

    /// <summary>Takes what the decoders have sent, before the sound is mixed and the frame drawn.</summary>
    internal static void UpdateAll()
    {
        for (var i = Enabled.Count - 1; i >= 0; i--)
        {
            if (i < Enabled.Count)
                Enabled[i].Advance();
        }
    }
}
