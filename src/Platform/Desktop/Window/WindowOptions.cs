namespace Desktop;

/// <param name="Headless">Draws with the same GPU device, but needs no display and shows nothing.</param>
public sealed record WindowOptions(string Title, int Width, int Height, bool Headless = false);
