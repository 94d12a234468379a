/*
 * Pins down the results of the static helpers in CommonUtil, above all at their edges: missing
 * tables, bad numbers, short streams and foreign cultures. Most checks compare tuples or arrays,
 * so one assertion covers a helper's normal result and its fallback together. The tests on text
 * and bytes stand alone, while the hierarchy test builds a small scene and needs a frame step
 * before destroyed objects count as gone.
 */
using System.Collections;
using System.Globalization;
using Engine;
using static Kestrane.Utils.CommonUtil;

namespace HostTests.Runtime;

public class CommonUtilTests : EngineTest
{
    [Fact]
    public void Table_readers_tell_a_missing_table_from_a_missing_or_unusable_value()
    {
        var table = new Hashtable { ["percent"] = "45 %", ["boxed"] = 3, ["big"] = "40000", ["flag"] = " TRUE " };

        // A null table gives an empty string, but a value that is present and no string, the boxed
        // 3, gives null.
        Assert.Equal(("", null), (GetStringValue(null, "x"), GetStringValue(table, "boxed")));
        // The last two arguments are separate fallbacks: 10 when the key is missing from the
        // table, 50 when there is no table at all.
        Assert.Equal((50, 10), (GetIntValue(null, "x", 0, 10, 50), GetIntValue(table, "x", 0, 10, 50)));
        // 40000 is past the short maximum of 32767, so the short reader gives -1 while the long
        // reader succeeds.
        Assert.Equal((-1, 40000L), (GetShortValue(table, "big"), GetLongValue(table, "big")));
        Assert.Equal((0.45f, 7f), (GetPercentToFloatValue(table, "percent", 7), GetPercentToFloatValue(table, "x", 7)));
        Assert.True(GetBoolValue(table, "flag", false));
    }

    [Fact]
    public void Splitting_keeps_empty_pieces_and_logs_bad_numbers()
    {
        Assert.Equal(["a", "", "b"], SplitString("a**b", '*')!);
        Assert.Equal([1, 0, 3], SplitStringToIntArray("1,x,3", ',')!);
        // "1,x" has two pieces and a bad number, and gives a zero vector. The one logged error
        // belongs to the integer array above.
        Assert.Equal((Vector3.Zero, new Vector2(1, 2)), (SplitStringToVector3("1,x", ','), SplitStringToVector2("1,2", ',')));
        Assert.Equal(["ParseInt Error: x"], Logged.TakeErrors());

        // Outer spaces are trimmed, the third piece of "b=2=9" is dropped, and "c" is skipped for
        // want of a value. A repeated key raises instead of overwriting.
        Assert.Equal(new() { ["a"] = "1", ["b"] = "2" }, ParseToDictionary(" a=1;b=2=9;c ", ';', '='));
        Assert.Throws<ArgumentException>(() => ParseToDictionary("a=1;a=2", ';', '='));

        var groups = new List<int[]?>();
        ParseAttributeToList("1,2||3", '|', ',', groups);
        // The empty middle group stays as null in the integer form, but is left out by the string
        // form below.
        Assert.Equal([[1, 2], null, [3]], groups);
        Assert.Equal([["1", "2"], ["3"]], ParseAttributeToList("1,2||3", '|', ','));
    }

    [Fact]
    public void Data_is_read_alike_in_every_culture_while_display_texts_follow_the_user()
    {
        long[] capacities = [999, 1500, 999999, 1234567];
        var before = CultureInfo.CurrentCulture;
        var commas = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        (commas.NumberFormat.NumberDecimalSeparator, commas.NumberFormat.NumberGroupSeparator) = (",", ".");
        CultureInfo.CurrentCulture = commas;
        try
        {
            Assert.Equal([1.5f, 9], ConvertStrArr2FloatArr(["1.5", ""], 9)!);
            // 999999 becomes "1000,00k" because the unit is chosen before rounding: 999.999 rounds
            // up to 1000.00 without moving on to "m".
            Assert.Equal(["999", "1,50k", "1000,00k", "1,23m"], capacities.Select(FormatFightCapacity));
        }
        finally
        {
            // The culture outlives the test on this thread, so it is restored even when an
            // assertion fails.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Text without three parts gives int.MaxValue from the package reader but 0 from the app
    /// reader, the opposite ends of a comparison.
    /// </summary>
    [Theory]
    [InlineData("1.58.19", 15819, 15819)]
    [InlineData("1.58", int.MaxValue, 0)]
    [InlineData("158", int.MaxValue, 0)]
    [InlineData(null, int.MaxValue, 0)]
    public void Only_three_parts_make_a_version(string? text, int package, int app) =>
        Assert.Equal((package, app), (ParseApkVersionToNumber(text), GetAppVersionNumber(text)));

    [Fact]
    public void Numerals_and_digests_have_their_usual_forms()
    {
        Assert.Equal(("MCMXCIV", ""), (GetRomanNumber(1994), GetRomanNumber(0)));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", GetFileMD5(Folder.Write("abc", "abc")));
        Assert.StartsWith("90-01-50-98-3C", GetStringHash("abc"));
    }

    [Fact]
    public void Big_endian_values_round_trip_and_a_short_stream_raises()
    {
        var bytes = new byte[7];
        // The inner call fills bytes 1 to 4 and returns 5, where the short then starts and ends at
        // 7. Byte 0 stays untouched.
        Assert.Equal(7, WriteShort2BEBytes(bytes, -2, WriteInt2BEBytes(bytes, 258, 1)));
        Assert.Equal([0, 0, 0, 1, 2, 0xFF, 0xFE], bytes);

        var stream = new MemoryStream(bytes);
        // An offset of -1 reads on from the current position, here 5, where the integer ended.
        // Starting an integer at 5 leaves two bytes of the four it needs.
        Assert.Equal((258, (short)-2), (ReadIntFromBEBytes(stream, 1), ReadShortFromBEBytes(stream, -1)));
        Assert.Throws<EndOfStreamException>(() => ReadIntFromBEBytes(stream, 5));
    }

    [Fact]
    public void Hierarchy_helpers_go_depth_first_and_keep_poses()
    {
        var root = Make<MonoEventListener>("root").Transform;
        // Two nodes are named "x". The one under "a" comes first in depth-first order, as "a" was
        // added to the root before the shallow one.
        var deep = Child("x", Child("a", root));
        var shallow = Child("x", root);
        deep.LocalPosition = new Vector3(1, 2, 3);

        Assert.Same(deep, GetChildByName(root, "x", recursive: true));
        Assert.Same(shallow, GetChildByName(root, "x", recursive: false));
        Assert.NotNull(FindInParent(typeof(MonoEventListener), deep.SceneObject));

        // The pivot takes the place of the node and becomes its parent, so the local position
        // turns zero while the world position stays (1, 2, 3).
        SetParentToCurrentPosition(deep, new SceneObject("pivot").Transform);
        root.SceneObject.SetLayer(4);
        Assert.Equal("root/a/pivot/x", GetGameObjectFullPath(deep.SceneObject));
        Assert.Equal((Vector3.Zero, new Vector3(1, 2, 3), 4), (deep.LocalPosition, deep.Position, deep.SceneObject.Layer));

        ClearChildren(root);
        Assert.Equal(0, root.ChildCount);
        Step();
        Assert.True(IsNull(deep));
    }

    private static Transform Child(string name, Transform parent)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        return child.Transform;
    }
}
