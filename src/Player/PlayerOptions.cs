using Engine;

namespace Player;

/// <param name="Frames">Null runs until the window is closed.</param>
/// <param name="Editor">Runs with the engine's editor on; with <paramref name="Edit"/>, the first scene is edited, not played.</param>
internal sealed record PlayerOptions(
    string Package, string Data, IntVector2 Size, bool Headless, int? Frames, string? Screenshot, bool Editor = false,
    bool Edit = false);
