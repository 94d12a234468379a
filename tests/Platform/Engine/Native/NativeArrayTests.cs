/*
 * Checks that a NativeArray reads and writes through its indexer, starts zeroed when given just a
 * length, and throws on a bad index, a mismatched copy or any tried use after disposal.
 */
namespace Engine.Tests.Native;

public class NativeArrayTests
{
    [Fact]
    public void A_native_array_checks_every_index_and_is_disposed_once()
    {
        var array = new NativeArray<Vector3>([new(1, 2, 3), new(4, 5, 6)], Allocator.Temp);
        array[1] = array[1] with { Y = 50 };
        Assert.Equal((2, new Vector3(4, 50, 6)), (array.Length, array[1]));
        Assert.Equal([0, 0, 0], new NativeArray<int>(3, Allocator.Persistent).ToArray().AsEnumerable());
        Assert.Throws<ArgumentOutOfRangeException>(() => array[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => array[-1]);
        // One element does not fill an array of two, so the copy is refused.
        Assert.Throws<ArgumentException>(() => array.CopyFrom([Vector3.One]));

        array.Dispose();
        Assert.False(array.IsCreated);
        Assert.Throws<ObjectDisposedException>(() => array[0]);
        Assert.Throws<ObjectDisposedException>(() => array.AsSpan());
        // A second Dispose throws instead of passing silently.
        Assert.Throws<ObjectDisposedException>(array.Dispose);
    }
}
