/*
 * Lets callers walk an array of any rank with one index: single-dimensional, zero-based arrays
 * take it directly, others through IndicesOf.
 */
namespace KX_Mono;

/// <summary>Reaches the elements of an array of any rank by one index, in row-major order.</summary>
public static class FlatIndexing
{
    public static object? GetFlat(this Array array, int index) =>
        array.GetType().IsSZArray ? array.GetValue(index) : array.GetValue(IndicesOf(array, index));

    public static void SetFlat(this Array array, int index, object? value)
    {
        if (array.GetType().IsSZArray)
            array.SetValue(value, index);
        else
            array.SetValue(value, IndicesOf(array, index));
    }

    private static int[] IndicesOf(Array array, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        // The loop drops its last quotient, so without this check an index too large would wrap
        // round to another element.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, array.Length);

        var indices = new int[array.Rank];
        // The last dimension varies fastest: in a 2 by 3 array, index 4 gives 1 remainder 1, then
        // 0 remainder 1, so [1, 1].
        for (var dimension = indices.Length - 1; dimension >= 0; dimension--)
        {
            (index, var within) = Math.DivRem(index, array.GetLength(dimension));
            indices[dimension] = array.GetLowerBound(dimension) + within;
        }

        return indices;
    }
}
