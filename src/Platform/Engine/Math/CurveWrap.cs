namespace Engine;

/// <summary>How a <see cref="Curve"/> goes on beyond its keys.</summary>
public enum CurveWrap
{
    Clamp,
    Loop,
    PingPong,
}
