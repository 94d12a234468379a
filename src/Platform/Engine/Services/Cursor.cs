namespace Engine;

/// <summary>How the pointer is held by the window.</summary>
public enum CursorLock
{
    None,

    /// <summary>It cannot leave the window.</summary>
    Confined,

    /// <summary>It stays still and hidden at the window's centre, and the mouse reports only its movement.</summary>
    Locked,
}

/// <summary>The mouse pointer over the game's window. Without a window the settings are kept and change nothing.</summary>
public static class Cursor
{
    private static bool s_isVisible = true;
    private static CursorLock s_lock;

    static Cursor() => ProcessState.Register(static () => (s_isVisible, s_lock) = (true, CursorLock.None));

    /// <summary>Whether the pointer shows over the window; a locked one never does.</summary>
    public static bool IsVisible
    {
        get => s_isVisible;
        set
        {
            s_isVisible = value;
            Screen.Window?.IsCursorVisible = value && s_lock != CursorLock.Locked;
        }
    }

    /// <summary>The largest image that a cursor can show, in pixels along each side.</summary>
    public const int MostImagePixels = 256;

    /// <summary>
    /// Shows the pointer as the texture's image, whose hot spot, the point that clicks, is in pixels from its top left; null
    /// shows the system's own pointer again. The image is copied, so the texture may change or go afterwards.
    /// </summary>
    public static void SetImage(Rendering.ImageTexture? texture, Vector2 hotSpot)
    {
        if (texture is null || !texture.IsAlive())
        {
            Screen.Window?.SetCursorImage(null, 0, 0, default);
            return;
        }

        var (width, height) = (texture.Width, texture.Height);
        if (width > MostImagePixels || height > MostImagePixels)
            throw new ArgumentException($"A cursor image is at most {MostImagePixels} pixels a side, not {width} x {height}.", nameof(texture));
        var spot = new IntVector2((int)MathF.Floor(hotSpot.X), (int)MathF.Floor(hotSpot.Y));
        if (!float.IsFinite(hotSpot.X) || !float.IsFinite(hotSpot.Y) || spot.X < 0 || spot.Y < 0 || spot.X >= width || spot.Y >= height)
            throw new ArgumentOutOfRangeException(nameof(hotSpot), hotSpot, $"The hot spot must lie within the {width} x {height} image.");
        if (Screen.Window is not { } window)
            return;

        window.SetCursorImage(RowsFromTop(texture), width, height, spot);
    }

    /// <summary>A texture's pixels as a window takes them: textures keep their rows from the bottom, windows from the top.</summary>
    internal static ByteColor[] RowsFromTop(Rendering.ImageTexture texture)
    {
        var (width, height, pixels) = (texture.Width, texture.Height, texture.GetBytePixels(0));
        var fromTop = new ByteColor[pixels.Length];
        for (var row = 0; row < height; row++)
            Array.Copy(pixels, row * width, fromTop, (height - 1 - row) * width, width);
        return fromTop;
    }

    public static CursorLock Lock
    {
        get => s_lock;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a way to hold the cursor.");

            s_lock = value;
            if (Screen.Window is not { } window)
                return;

            window.LockCursor(value);
            window.IsCursorVisible = s_isVisible && value != CursorLock.Locked;
        }
    }
}
