namespace Engine.UI;

/// <summary>The steps in which the UI is brought up to date.</summary>
public enum RebuildPhase
{
    Layout,
    Clipping,
    Graphics,
}
