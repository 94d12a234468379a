/*
 * Pins the saved JSON format: which members are written, under which names and in which order, and
 * how reading treats text that differs from it.
 */
using System.Text.Json;

namespace Engine.Tests;

public class JsonTests
{
    /// <summary>
    /// Inherited fields come first, the enum is a number, infinity is a string, and Scratch is left
    /// out.
    /// </summary>
    private const string Full =
        """{"id":"名<\"","_size":18446744073709551615,"Day":2,"Points":[{"X":1.5,"Y":"Infinity"}],"Next":null}""";

    [Fact]
    public void Saved_fields_are_written_in_order_under_their_own_names_and_read_back()
    {
        var node = new Node { id = "名<\"", Size = ulong.MaxValue, Day = DayOfWeek.Tuesday };
        node.Points.Add(new(1.5f, float.PositiveInfinity));

        Assert.Equal(Full, Json.Write(node));
        Assert.Equal(Full, Json.Write(Json.Read<Node>(Json.Write(node, indented: true))));
    }

    [Fact]
    public void Unknown_members_are_ignored_and_absent_ones_keep_their_initial_values()
    {
        var node =
            Json.Read<Node>("\uFEFF" + """{"ID":"x","Size":1,"Owner":{},"other":[{}],"Next":{"_size":9007199254740993}}""")!;

        // Names are case-sensitive and Size is saved only as _size, so id stays null and the size
        // 7. The nested number is 2 to the power of 53 plus 1, which a double could not hold.
        Assert.Equal((null, 7ul, 9007199254740993ul), (node.id, node.Size, node.Next!.Size));
        Assert.Null(node.Owner);
        // Empty text gives null, while the broken texts below throw.
        Assert.Null(Json.Read<Node>(""));
    }

    [Theory]
    [InlineData("{\"id\":")]
    [InlineData("[]")]
    [InlineData("{} x")]
    [InlineData("{\"_size\":-1}")]
    public void Text_that_does_not_fit_is_an_error(string text) => Assert.Throws<JsonException>(() => Json.Read<Node>(text));

    private class Keyed
    {
        public string? id;
    }

    private sealed class Node : Keyed
    {
        [Saved] private ulong _size = 7;
        public DayOfWeek Day;
        public List<Vector2> Points = [];
        [field: Saved] public Node? Next { get; set; }
        [field: Saved] public SceneObject? Owner { get; set; }
        [NotSaved] public int Scratch = 1;

        public ulong Size { get => _size; set => _size = value; }
    }
}
