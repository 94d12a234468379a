namespace Engine;

/// <summary>The ways that a handheld device may turn the picture.</summary>
[Flags]
public enum ScreenOrientations
{
    None = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 4,
    LandscapeRight = 8,
    All = Portrait | PortraitUpsideDown | LandscapeLeft | LandscapeRight,
}

/// <summary>The window's drawing area, in pixels from its bottom left corner.</summary>
public static class Screen
{
    private const float DefaultDpi = 96;

    private static Rect? s_safeArea;

    static Screen() => ProcessState.Register(() => (s_safeArea, Dpi, AutoRotation) = (null, DefaultDpi, ScreenOrientations.All));

    public static int Width { get; private set; } = 1;

    public static int Height { get; private set; } = 1;

    public static float Dpi { get; set; } = DefaultDpi;

    /// <summary>The part that no notch or rounded corner covers: all of it, unless set since the last resize.</summary>
    public static Rect SafeArea
    {
        get => s_safeArea ?? new Rect(0, 0, Width, Height);
        set => s_safeArea = value;
    }

    /// <summary>The orientations that the game accepts. A desktop window never turns by itself.</summary>
    public static ScreenOrientations AutoRotation { get; set; } = ScreenOrientations.All;

    [HiddenFromScripts]
    public static void Resize(int width, int height) =>
        (Width, Height, s_safeArea) = (Math.Max(1, width), Math.Max(1, height), null);
}
