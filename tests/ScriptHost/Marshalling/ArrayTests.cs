/*
 * Checks the two ways in which arrays reach scripts: as a HostArray proxy that works on the host's
 * own array, and as a copy made for the call. Most checks run inside a script, and the host then
 * looks at Echo.Held or at the logged errors. Operations that fail on the host side are logged
 * there, while the script goes on with a default.
 */
namespace ScriptHostTests;

public class ArrayTests : ProbeTest
{
    [Fact]
    public void Proxy_is_the_hosts_own_array()
    {
        // Passing the proxy through the host must give back the same proxy. Index 3 is past the
        // end, so it reads as 0 and logs the error expected below.
        RunScript("""
            HostArray<int> numbers = new[] { 1, 2, 3 };
            Check.That(ReferenceEquals(numbers, Echo.Ints(numbers)));
            numbers[1] = 20;
            Check.That(numbers.Sum() == 24 && numbers.ToArray() is [1, 20, 3]);
            Check.Equal(0, numbers[3]);
            """);

        // The 20 was written through the proxy, so finding it here shows that no copy was
        // involved.
        Assert.Equal([1, 20, 3], (int[])Echo.Held!);
        AssertErrors("The handle");
    }

    /// <summary>
    /// An array of two dimensions takes a single running index: with three columns, grid[4] is the
    /// second element of the second row.
    /// </summary>
    [Fact]
    public void Proxies_serve_every_kind_of_element() => RunScript("""
        Check.That(Echo.Points([new Point(1, 2, 3), default]).ToArray() is [{ Y: 2 }, { Tag: 0 }]);
        Check.That(Echo.Shapes().Select(shape => shape.Area).ToArray() is [4, 3]);
        Check.That(Echo.Jagged() is [["a"], ["b", "c"]]);
        Check.That(Echo.Grid() is { Rank: 2, Length: 6 } grid && grid.GetLength(1) == 3 && grid[4] == 5);
        Check.That(Echo.Ints([]).ToArray() is [] && Echo.Ints(null) is null);

        var shapes = HostArray.Create<IShape>(1);
        shapes[0] = Echo.Shapes()[1];
        Check.Equal(3f, shapes[0].Area);
        """);

    [Fact]
    public void Array_operations_work_on_the_hosts_elements()
    {
        // Sorting orders the texts along with the keys, and the clone keeps 3, 1, 2, 1. After
        // Reverse the keys are 3, 2, 1, 1; copying the first two to index 2 makes the clone 3, 1,
        // 3, 2, and clearing its first element gives 0, 1, 3, 2. Then four elements do not fit
        // from index 1 on, and the null array fails too; both are logged, and IndexOf still
        // answers -1.
        RunScript("""
            using Arrays = Host_System.Array;
            HostArray<int> keys = [3, 1, 2, 1];
            HostArray<string> texts = ["c", "a", "b", "a"];
            var unsorted = (HostArray<int>)keys.Clone();
            Arrays.Sort(keys, texts);
            Check.That(keys is [1, 1, 2, 3] && texts is ["a", "a", "b", "c"] && unsorted is [3, 1, 2, 1]);
            Check.Equal((1, 3, 2), (Arrays.IndexOf(unsorted, 1), Arrays.LastIndexOf(unsorted, 1), Arrays.BinarySearch(keys, 2)));

            Arrays.Reverse(keys);
            Arrays.Copy(keys, 0, unsorted, 2, 2);
            Arrays.Clear(unsorted, 0, 1);
            Check.That(unsorted is [0, 1, 3, 2]);
            Check.That(Arrays.CreateInstance(typeof(Point), 2, 3) is { Rank: 2, Length: 6 } grid && grid.GetUpperBound(1) == 2);

            keys.CopyTo(unsorted, 1);
            Check.Equal(-1, Arrays.IndexOf(null, 1));
            """);

        AssertErrors("ArgumentException", "NullReferenceException");
    }

    /// <summary>
    /// Empty and null arrays stay distinct in a copy. Null elements stay null for texts and shapes,
    /// but in Names a null comes back as an element whose Name is null. A delegate returns as the
    /// very same script object.
    /// </summary>
    [Fact]
    public void Copies_serve_every_kind_of_element() => RunScript("""
        Check.That(Copier.Bools([true, false]) is [true, false] && Copier.Chars(['\uffff']) is ['\uffff']);
        Check.That(Copier.Fruits([Fruit.Pear]) is [Fruit.Pear] && Copier.Texts(["a", null]) is ["a", null]);
        Check.That(Copier.Points([new Point(1, 2, 3)]) is [{ Y: 2 }] && Copier.Points([]) is [] && Copier.Points(null) is null);
        Check.That(Copier.Names([Echo.Name("n"), null]) is [{ Name: "n" }, { Name: null }]);
        Check.That(Copier.Shapes([Echo.Shapes()[0], null]) is [Square, null, { Area: 3 }]);
        Check.That(Copier.Types([typeof(Point)]).Single() == typeof(Point));

        Action action = () => { };
        Check.That(ReferenceEquals(action, Copier.Actions([action]).Single()));
        """);

    /// <summary>
    /// The sequence given to Reversed is a lazy query made in the script, not an array, so the host
    /// has to walk it through the script's enumerator.
    /// </summary>
    [Fact]
    public void Collections_can_be_walked_and_any_sequence_can_be_passed() => RunScript("""
        Check.That(Echo.Reversed(new[] { 1, 2 }.Select(number => $"{number}")) is ["2", "1"]);
        Check.Equal(3, Echo.Tallies().Sum(tally => tally.Value));
        Check.Equal("Apple Pear", string.Join(" ", Echo.Basket()));
        """);
}
