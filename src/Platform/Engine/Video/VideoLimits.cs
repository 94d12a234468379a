namespace Engine.Video;

/// <summary>
/// What one clip may cost. A header that claims more is refused before anything is allocated for it, and a source that shows
/// nothing in time is given up, so that neither a hostile file nor an endless stream can hold the game.
/// </summary>
[HiddenFromScripts]
public static class VideoLimits
{
    /// <summary>The widest and tallest picture: twice 4K, in either direction.</summary>
    public const int MostSide = 7680;

    /// <summary>
    /// The most pixels of one frame: those of 4K. The three frames that the decoder holds ahead and the three of the player, in
    /// 32 bits, take about 200 MB.
    /// </summary>
    public const int MostPixels = 3840 * 2160;

    /// <summary>How long a source may take to describe itself and show its first frame.</summary>
    public static readonly TimeSpan FirstFrameTimeout = TimeSpan.FromSeconds(1.5);

    /// <summary>Null when the size can be played; else why not, in words that follow "the video".</summary>
    public static string? CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return $"has a picture of {width} x {height} pixels";
        if (width > MostSide || height > MostSide || (long)width * height > MostPixels)
            return $"claims {width:N0} x {height:N0} pixels, more than the {MostPixels:N0} that a frame may have";
        return null;
    }
}
