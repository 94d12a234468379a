namespace Engine.UI;

/// <summary>
/// The switch for pointer hits on a canvas: while it is disabled, pointers pass through everything at and below its object. A
/// canvas without one is always hit.
/// </summary>
public sealed class GraphicRaycaster : SubtreeModifier;
