using Engine;

public static class Vector3Extensions
{
    /// <summary>Has no effect, because it is given a copy of the vector. Scripts still bind to it.</summary>
    public static void Set(this Vector3 v3, Vector2 v2)
    {
    }
}
