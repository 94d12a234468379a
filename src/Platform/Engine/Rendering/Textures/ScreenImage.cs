namespace Engine.Rendering;

/// <summary>
/// The picture on the screen. Frames are drawn off screen and shown whole, so the last one can be read at any time.
/// </summary>
public static class ScreenImage
{
    private static RenderTexture? s_target;

    static ScreenImage() => ProcessState.Register(() => s_target = null);

    internal static RenderTexture Target
    {
        get
        {
            var (width, height) = (Math.Clamp(Screen.Width, 1, Texture.MaxSize), Math.Clamp(Screen.Height, 1, Texture.MaxSize));
            if (!s_target.IsAlive())
                s_target = new RenderTexture(width, height, hasDepth: true) { Name = "Screen" };
            else if (s_target.Width != width || s_target.Height != height)
                s_target.Resize(width, height);
            return s_target;
        }
    }

    /// <summary>Copies what was last drawn into a new, opaque texture.</summary>
    public static ImageTexture Capture()
    {
        var pixels = Target.GetPixels();
        foreach (ref var pixel in pixels.AsSpan())
            pixel.A = 1;

        var capture = new ImageTexture(Target.Width, Target.Height) { Name = "Screen capture" };
        capture.SetPixels(pixels);
        return capture;
    }
}
