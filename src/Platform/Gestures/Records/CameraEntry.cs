using Engine.Rendering;

namespace Gestures;

/// <summary>A camera to pick through. The flag is handed on in the gestures that it picks for.</summary>
public class CameraEntry(Camera? camera, bool isUICamera)
{
    public Camera? Camera = camera;
    public bool IsUICamera = isUICamera;
}
