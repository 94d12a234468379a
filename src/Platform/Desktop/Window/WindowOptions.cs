namespace Desktop;

/// <param name="Headless">Draws with the same GPU device, but needs no display and shows nothing.</param>
/// <param name="ProgramCache">A folder where the GPU device keeps its compiled shaders from one run to the next.</param>
/// <param name="KeepsFrames">
/// Draws every frame off screen and copies it to the window, so that the screen can still be read after its frame was shown.
/// </param>
public sealed record WindowOptions(
    string Title, int Width, int Height, bool Headless = false, string? ProgramCache = null, bool KeepsFrames = false);
