namespace Engine;

/// <summary>
/// One display of the desktop. Its areas are in the desktop's own units, which are pixels on a display without scaling,
/// from the top left of the first display; the usable area leaves out the system's bars and docks.
/// </summary>
public readonly record struct DisplayInfo(string Name, IntRect Area, IntRect UsableArea, int RefreshRate);
