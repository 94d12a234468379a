using Engine;

namespace Player;

/// <param name="Frames">Null runs until the window is closed.</param>
internal sealed record PlayerOptions(
    string Package, string Data, IntVector2 Size, bool Headless, int? Frames, string? Screenshot);
