using Engine;

namespace Desktop;

/// <summary>What the GPU device needs of the window that it shows frames in.</summary>
internal sealed class WindowSurface(Action show, Func<IntVector2> sizeInPixels)
{
    /// <summary>
    /// Whether each frame is drawn off screen and copied to the window as it is shown, so that it can still be read afterwards.
    /// </summary>
    public bool KeepsFrames { get; set; }

    /// <summary>Swaps the window's buffers.</summary>
    public void Show() => show();

    public IntVector2 SizeInPixels() => sizeInPixels();
}
