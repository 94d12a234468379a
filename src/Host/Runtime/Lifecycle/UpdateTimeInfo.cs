using System.Runtime.InteropServices;

/// <summary>The frame clock at one moment. It crosses to the scripts by value, so its 52 bytes keep this order.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct UpdateTimeInfo
{
    public int frameCount;
    public float timeScale;
    public float smoothDeltaTime;
    public float fixedDeltaTime;
    public float fixedUnscaledDeltaTime;
    public float unscaledDeltaTime;
    public float fixedUnscaledTime;
    public float unscaledTime;
    public float fixedTime;
    public float deltaTime;
    public float timeSinceLevelLoad;
    public float time;
    public float realtimeSinceStartup;
}
