/*
 * Pins down the edges of GrowableList, whose backing array and count are open to callers. The
 * tests cover what clearing and resizing leave in the array, what an empty list refuses, and how a
 * count or array set from outside to something impossible makes later calls fail.
 */
namespace Skeletal.Tests;

public class GrowableListTests
{
    [Fact]
    public void The_open_array_and_count_behave_as_the_list_says()
    {
        var list = new GrowableList<string>();
        Assert.Empty(list.Items);
        list.Add("a");
        list.Add("b");
        list.Add("c");

        list.Clear(false);
        // Clear(false) sets the count to 0 but leaves the array as it was, so "a" can still be
        // seen.
        Assert.Equal(("a", 0), (list.Items[0], list.Count));
        Assert.Same(list, list.Resize(2));
        list.Resize(1);
        // Resizing downwards nulls the slots past the new count, even index 2, which held "c".
        Assert.True(list.Items[1] is null && list.Items[2] is null);
        Assert.Throws<ArgumentOutOfRangeException>(() => new GrowableList<string>(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Capacity = 0);
    }

    [Fact]
    public void An_empty_list_refuses_pop_and_missing_predicates()
    {
        var list = new GrowableList<float>();

        Assert.Throws<InvalidOperationException>(() => list.Pop());
        Assert.Throws<ArgumentNullException>(() => list.Find(null!));
        Assert.Throws<ArgumentNullException>(() => list.TrueForAll(null!));
        Assert.Equal(-1, list.LastIndexOf(1));
    }

    [Fact]
    public void A_count_that_the_array_cannot_hold_fails_every_use_without_reaching_past_it()
    {
        var list = new GrowableList<int>(2) { Count = 5 };
        // Five items are claimed over an array of two. CopyTo gets room for nine, so its failure
        // comes from the list and not from the target.
        Action[] uses =
        [
            () => list.Add(1), () => list.ToArray(), () => list.IndexOf(1), () => list.Reverse(), () => list.Sort(),
            () => list.Pop(), () => list.RemoveAt(0), () => list.FindIndex(_ => true), () => list.CopyTo(new int[9]),
        ];
        Assert.All(uses, use => Assert.Throws<InvalidOperationException>(use));

        list.Count = -1;
        Assert.Throws<InvalidOperationException>(() => list.Contains(0));
        list.Items = null!;
        Assert.Throws<NullReferenceException>(() => list.Capacity);
    }
}
