using LibraryVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>The engine's vectors and the physics library's, which have the same layout and meaning.</summary>
internal static class Vectors
{
    public static LibraryVector ToLibrary(Vector2 value) => new(value.X, value.Y);

    public static Vector2 ToEngine(LibraryVector value) => new(value.X, value.Y);
}
