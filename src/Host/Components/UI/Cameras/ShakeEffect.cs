using Engine;
using Engine.Rendering;

/// <summary>Shakes a camera when asked to, and by default whenever it is enabled.</summary>
public class ShakeEffect : Behaviour
{
    public float time = 1;
    public float amountX = 1;
    public float amountY = 1;
    public float amountZ = 1;
    public float delay;
    public Camera? shakeCamera;
    public bool autoShake = true;

    public void Shake() => CameraUtil.ShakeScreen(shakeCamera, time, amountX, amountY, amountZ, delay);

    private void OnEnable()
    {
        if (autoShake)
            Shake();
    }
}
