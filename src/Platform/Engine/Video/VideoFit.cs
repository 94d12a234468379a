namespace Engine.Video;

/// <summary>Where a picture lies in its target for each aspect ratio, in parts of the target.</summary>
internal static class VideoFit
{
    public static Rect Area(VideoAspectRatio fit, int pictureWidth, int pictureHeight, int targetWidth, int targetHeight)
    {
        if (pictureWidth <= 0 || pictureHeight <= 0 || targetWidth <= 0 || targetHeight <= 0)
            return new Rect(0, 0, 1, 1);

        // The picture's size in parts of the target, when it is as tall as the target.
        var widthAtFullHeight = (float)pictureWidth / pictureHeight * targetHeight / targetWidth;
        var (width, height) = fit switch
        {
            VideoAspectRatio.NoScaling => ((float)pictureWidth / targetWidth, (float)pictureHeight / targetHeight),
            VideoAspectRatio.FitVertically => (widthAtFullHeight, 1f),
            VideoAspectRatio.FitHorizontally => (1f, 1 / widthAtFullHeight),
            VideoAspectRatio.FitInside => widthAtFullHeight <= 1 ? (widthAtFullHeight, 1f) : (1f, 1 / widthAtFullHeight),
            VideoAspectRatio.FitOutside => widthAtFullHeight >= 1 ? (widthAtFullHeight, 1f) : (1f, 1 / widthAtFullHeight),
            _ => (1f, 1f),
        };
        return new Rect((1 - width) / 2, (1 - height) / 2, width, height);
    }
}
