namespace Engine.Rendering;

/// <summary>
/// The glare that a bright light leaves on the camera's lens, as content that lights refer to. Nothing is lit here, so
/// nothing draws it; it is kept for the game to read.
/// </summary>
public sealed class LensFlare : Asset
{
    public LensFlare()
    {
    }

    public LensFlare(string name) => Name = name;
}
