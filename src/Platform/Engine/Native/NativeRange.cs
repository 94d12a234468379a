using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>The range tests of native arrays and slices, written once so that none of them can overflow.</summary>
internal static class NativeRange
{
    // Every element access comes here, so the throw stands apart and the test is inlined into the access.
    public static void CheckIndex(int index, int count)
    {
        if ((uint)index >= (uint)count)
            ThrowNoElement(index, count);
    }

    /// <summary>Whether <paramref name="start"/> and <paramref name="length"/> lie within <paramref name="count"/>.</summary>
    public static void Check(int start, int length, int count, string what = "elements")
    {
        // As unsigned numbers a negative start or length is huge, and count - start cannot wrap.
        if ((uint)start > (uint)count || (uint)length > (uint)(count - start))
            throw new ArgumentOutOfRangeException(
                nameof(length), $"{length} {what} from {start} do not lie within {count}.");
    }

    public static void CheckSameLength(int source, int destination)
    {
        if (source != destination)
            throw new ArgumentException($"{source} elements cannot fill {destination}: a copy needs equal lengths.");
    }

    [DoesNotReturn]
    private static void ThrowNoElement(int index, int count) =>
        throw new ArgumentOutOfRangeException(nameof(index), index, $"There is no element {index} among {count}.");
}
