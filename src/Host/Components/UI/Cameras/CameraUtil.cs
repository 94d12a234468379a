using Engine;
using Engine.Rendering;
using Tweening;

/// <summary>
/// Conversions between cameras, and the camera shake. Without the first camera, each gives zero or does nothing.
/// </summary>
public class CameraUtil : Behaviour
{
    private static readonly Plane GROUND_PLANE = new(Vector3.Up, Vector3.Zero);
    private static readonly Plane XYGROUND_PLANE = new(Vector3.Forward, Vector3.Zero);

    public static Vector3 GetWorldPos(Camera? camera, Vector2 screenPos, float distance) =>
        camera.IsAlive() ? camera.ScreenRay(screenPos).PointAt(distance) : Vector3.Zero;

    /// <summary>
    /// Where the line through a screen point meets the plane y = 0 or z = 0, even if that is behind the camera.
    /// </summary>
    public static Vector3 GetWorldPos(Camera? camera, Vector2 screenPos, bool useXYPlane)
    {
        if (!camera.IsAlive())
            return Vector3.Zero;

        var ray = camera.ScreenRay(screenPos);
        (useXYPlane ? XYGROUND_PLANE : GROUND_PLANE).Raycast(ray, out var distance);
        return ray.PointAt(distance);
    }

    /// <summary>The point under the UI camera that covers a point of the world.</summary>
    public static Vector3 GetScreenPos(Camera? camera, Camera uiCamera, Vector3 worldPos) =>
        GetScreenPosEx(camera, uiCamera, worldPos, out _);

    /// <param name="isReverse">Whether the point lies behind the camera.</param>
    public static Vector3 GetScreenPosEx(Camera? camera, Camera uiCamera, Vector3 worldPos, out bool isReverse)
    {
        isReverse = false;
        if (!camera.IsAlive())
            return Vector3.Zero;

        var seen = camera.WorldToViewport(worldPos);
        isReverse = seen.Z <= 0;
        return uiCamera.ViewportToWorld(seen with { Z = 0 });
    }

    public static void ShakeScreen(Camera? camera, float time, float amountX, float amountY, float amountZ, float delay) =>
        camera.IfAlive()
            ?.TweenShakePosition(time, new Vector3(amountX, amountY, amountZ), vibrato: 10, randomness: 90, fadeOut: true)
            .SetDelay(delay);
}
