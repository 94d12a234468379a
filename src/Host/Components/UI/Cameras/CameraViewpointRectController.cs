using Engine;
using Engine.Rendering;

/// <summary>Limits the main camera to the largest centred 16:9 band that fits the screen.</summary>
public class CameraViewpointRectController : Behaviour
{
    private const float HeightPerWidth = 0.5625f;

    private void Awake()
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        var band = Vector2.Min(screen, new Vector2(screen.Y / HeightPerWidth, screen.X * HeightPerWidth));
        Camera.Main!.PixelRect = new Rect((screen - band) / 2, band);
    }
}
