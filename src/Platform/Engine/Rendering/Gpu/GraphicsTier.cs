namespace Engine.Rendering;

/// <summary>Broad classes of GPU, for shaders and settings to choose by; the game picks one.</summary>
public enum GraphicsTier
{
    Tier1,
    Tier2,
    Tier3,
}

/// <summary>The range of colours that the screen shows.</summary>
public enum ColorGamut
{
    Srgb,
    Rec709,
    Rec2020,
    DisplayP3,
}
