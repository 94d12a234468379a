using System.Runtime.CompilerServices;

namespace KX_Mono;

/// <summary>Compares by identity, whatever equality the objects' own types define.</summary>
public sealed class ReferenceEqualsComparer : IEqualityComparer<object>
{
    public new bool Equals(object? x, object? y) => ReferenceEquals(x, y);

    public int GetHashCode(object obj) => RuntimeHelpers.GetHashCode(obj);
}
