namespace Engine;

public enum FullScreenMode
{
    Windowed,

    /// <summary>A borderless window over the whole display, at the display's own mode.</summary>
    FullScreenWindow,

    /// <summary>The display switches to the mode asked for.</summary>
    ExclusiveFullScreen,
}
