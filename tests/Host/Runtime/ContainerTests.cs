/*
 * Checks an integer-keyed hash table and an object pool. Random operations run on the table and on
 * a Dictionary side by side, and both must agree after the last one. Fixed cases then pin down
 * what the random run cannot: the exact key order, the exception texts, and the order and disposal
 * of pooled objects.
 */
using CsCheck;
using Kestrane.DS;

namespace HostTests.Runtime;

public class ContainerTests
{
    [Fact]
    public void The_table_agrees_with_a_dictionary()
    {
        // A choice of 0 clears, 1 to 13 removes and 14 to 40 stores. The narrow key range makes
        // repeats and collisions common, and int.MinValue is mixed in because negating it
        // overflows.
        var steps = Gen.Select(Gen.Int[0, 40], Gen.OneOf(Gen.Int[-60, 60], Gen.Const(int.MinValue))).Array[0, 300];
        Gen.Select(Gen.Int[0, 5], steps).Sample((capacity, operations) =>
        {
            var table = new IntHashtable<string>(capacity);
            var model = new Dictionary<int, string>();
            foreach (var (choice, key) in operations)
            {
                if (choice == 0)
                {
                    table.Clear();
                    model.Clear();
                }
                else if (choice < 14)
                {
                    model.Remove(key, out var removed);
                    Assert.Same(removed, table.Remove(key));
                }
                else
                {
                    // Both sides hold the same string instance, which is what lets the checks use
                    // Assert.Same.
                    table[key] = model[key] = $"{choice}";
                }
            }

            Assert.Equal(model.Keys.Order(), table.ToOrderedKeys());
            Assert.Equal(table.GetKeys(), table.Clone().GetKeys());
            Assert.All(model, pair => Assert.Same(pair.Value, table[pair.Key]));
        }, threads: 1);
    }

    [Fact]
    public void Keys_come_from_the_last_bucket_down_newest_first_and_growth_rearranges_them()
    {
        var table = new IntHashtable<string>(4);
        foreach (var key in new[] { 1, 5, 3 })
            table[key] = "";
        // Three entries fill the table to its threshold, yet replacing one must not make it grow.
        table[1] = "replaced at the threshold";
        // With four buckets, 3 lies in bucket 3 while 1 and 5 share bucket 1, the newer 5 coming
        // first. With nine buckets, 5 and 3 have their own and 10 joins 1 in bucket 1.
        Assert.Equal([3, 5, 1], table.GetKeys());

        table[10] = "the fourth key makes nine buckets";
        Assert.Equal([5, 3, 10, 1], table.GetKeys());
        // An equal copy is not found, so Contains compares values by reference.
        Assert.False(table.Contains(new string(table[10].AsSpan())));
    }

    [Fact]
    public void Misuse_raises_the_documented_texts()
    {
        Assert.Equal("illegal.capacity.-1", Assert.Throws<ArgumentException>(() => new IntHashtable<string>(-1)).Message);
        Assert.Equal("illegal.load.0", Assert.Throws<ArgumentException>(() => new IntHashtable<string>(1, 0)).Message);
        var past = Assert.Throws<InvalidOperationException>(() => new IntHashtable<string>().GetEntryIterator().Next());
        Assert.Equal("inthashtableiterator", past.Message);
    }

    [Fact]
    public void The_pool_hands_out_the_oldest_and_always_disposes_a_recycled_collection()
    {
        using var pool = new ObjectPool2<MemoryStream>(0, () => new MemoryStream(), invokeDispose: false);
        var (single, listed) = (pool.Allocate(), pool.Allocate());
        List<MemoryStream> batch = [listed];

        pool.Recycle(single);
        pool.Recycle(batch);

        // Despite invokeDispose being false, the stream recycled through a list is disposed and
        // the list emptied. The disposed stream is still handed out later.
        Assert.Equal((true, false, 0), (single.CanRead, listed.CanRead, batch.Count));
        Assert.Same(single, pool.Allocate());
        Assert.Same(listed, pool.Allocate());
    }
}
