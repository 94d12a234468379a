/*
 * Checks the table that gives host objects the integer handles by which scripts name them. A
 * handle is twice its slot number, and slot 0 stands for null, so the first object gets handle 2.
 * The tests use a pool of their own and cover lookup, bad handles, the sweep, a random comparison
 * with a dictionary, and growth during concurrent writes.
 */
using CsCheck;

namespace ScriptHostTests;

public class ObjectPoolTests : EngineTest
{
    private readonly ObjectPool _pool = new();

    [Fact]
    public void Objects_are_found_by_identity_and_boxes_never()
    {
        // Two constructed strings are equal but distinct objects, which literals would not be
        // because they are interned.
        var (text, equalText, box) = (new string('a', 1), new string('a', 1), (object)5);

        Assert.Equal(
            [0, 2, 4, 2, 6, 8],
            new[]
            {
                _pool.FindOrAddObject(null), _pool.FindOrAddObject(text), _pool.FindOrAddObject(equalText),
                _pool.FindOrAddObject(text), _pool.AddBoxedValueType(box), _pool.AddBoxedValueType(box),
            });
        // Handle 3 finds slot 1 as well, since 3 / 2 rounds down.
        Assert.Same(text, _pool.Get(3));
    }

    [Fact]
    public void Handles_that_name_nothing_change_nothing()
    {
        var freed = _pool.FindOrAddObject("freed");
        _pool.Remove(freed);

        foreach (var handle in new[] { 1, -2, freed, 1000, int.MaxValue })
        {
            Assert.Null(_pool.Remove(handle));
            Assert.Null(_pool.ReplaceValueType(handle, 5));
            Assert.Null(_pool.Get(handle));
        }

        Assert.Null(_pool.Remove(0));
        Assert.Equal(["Remove hostObjId is 0"], Logged.TakeErrors());
        // Removing the freed handle again must not disturb the free slots, so the next object gets
        // exactly that handle.
        Assert.Equal(freed, _pool.FindOrAddObject("next"));
    }

    [Fact]
    public void Sweep_wraps_round_and_empties_slots_without_freeing_them()
    {
        var handles = Enumerable.Range(1, 514).Select(number => _pool.FindOrAddObject($"{number}")).ToList();

        // Slots 0 to 514 exist. Twenty steps from 510 cover 510 to 514 and then 0 to 14, so the
        // next sweep would start at 15.
        Assert.Equal(15, _pool.Check(510, 20, _ => false));

        var emptied = handles.Where(handle => _pool.Get(handle) is null).Select(handle => handle / 2);
        Assert.Equal([.. Enumerable.Range(1, 14), .. Enumerable.Range(510, 5)], emptied);
        Assert.True(_pool.TryGetValue(2, out _));
        // The emptied slots stay taken, so the new object goes to slot 515, handle 1030.
        Assert.Equal(1030, _pool.FindOrAddObject("new"));
    }

    /// <summary>
    /// A step of 0 or more adds, and a negative one removes handle -2 * step, so -3 removes handle
    /// 6 and handle 0 is never tried. A handle given out twice would make live.Add throw.
    /// </summary>
    [Fact]
    public void Any_run_of_adds_and_removes_leaves_each_live_handle_with_its_object() =>
        Gen.Int[-600, 1200].Array[0, 2000].Sample(steps =>
        {
            var pool = new ObjectPool();
            var live = new Dictionary<int, object>();
            foreach (var step in steps)
            {
                var added = new object();
                if (step >= 0)
                    live.Add(pool.FindOrAddObject(added), added);
                else
                    Assert.Same(live.Remove(-2 * step, out var removed) ? removed : null, pool.Remove(-2 * step));
            }

            return live.Count == pool.reverseMap.Count && live.All(pair => pool.Get(pair.Key) == pair.Value);
        });

    [Fact]
    public async Task A_write_back_while_another_thread_grows_the_table_is_never_lost()
    {
        for (var round = 0; round < 3; round++)
        {
            _pool.Clear();
            var handle = _pool.AddBoxedValueType(0);
            using var writing = new SemaphoreSlim(0);
            using var growing = new CancellationTokenSource();
            var writer = Task.Run(() => WriteBackUntilLost(handle, writing, growing.Token));

            // Waiting for the writer to start ensures that its writes overlap with the growth. The
            // loop ends early once a write is lost.
            await writing.WaitAsync();
            for (var i = 0; i < 1 << 20 && !writer.IsCompleted; i++)
                _pool.AddBoxedValueType(i);
            await growing.CancelAsync();

            Assert.Equal(0, await writer);
        }
    }

    // The number of the first write-back that did not land, or 0.
    private int WriteBackUntilLost(int handle, SemaphoreSlim writing, CancellationToken growing)
    {
        writing.Release();
        // Counting starts at 1 so that 0 can mean that nothing was lost.
        for (var i = 1; !growing.IsCancellationRequested; i++)
        {
            var box = (object)i;
            _pool.ReplaceValueType(handle, box);

            // A write that went to the slots as they were being copied shows only once the copy is in place.
            Thread.SpinWait(100);
            if (!ReferenceEquals(_pool.Get(handle), box))
                return i;
        }

        return 0;
    }
}
