namespace Kestrane.Utils;

/// <summary>Has no operations. It keeps its row in the registry, so scripts that name the class still resolve it.</summary>
public static class UIMath;
