/*
 * Checks that skins look up parts and values by name, and that serialized maps keep their entries.
 * Spawn packs the View template, loads it and clones it, so the skin tests see references as they
 * stand after cloning. The fallback test builds a skin directly, since it needs no content.
 */
using Engine;
using Engine.UI;

namespace HostTests.Components.UI;

public class SkinTests : UIComponentTest
{
    /// <summary>
    /// The repeated names matter: "title" stands at indexes 1 and 2, and "items" has its array only
    /// at index 1.
    /// </summary>
    private const string View = """
        {
          "AdvancedScriptViewSkin": {
            "singlePropList": [["icon", "#A:Image"], ["title", "#A"], ["title", "#B"]],
            "multiplePropList": [{ "propName": "items" }, ["items", ["#A", "#B"]], { "propName": "items" }],
            "singleIntPropList": [["count", 3]],
            "singleColorPropList": [["tint", "#f00"]]
          },
          "children": [{ "name": "A", "Image": {} }, { "name": "B" }]
        }
        """;

    /// <summary>
    /// A hint is an index into the list. Index 0 holds "icon" and 7 is out of range, so both fall
    /// back to the first "title", while "Title" finds nothing because case counts.
    /// </summary>
    [Theory]
    [InlineData("title", -1, "A")]
    [InlineData("title", 2, "B")]
    [InlineData("title", 0, "A")]
    [InlineData("title", 7, "A")]
    [InlineData("Title", 1, null)]
    public void A_hint_wins_only_when_its_name_matches(string name, int hint, string? expected) =>
        Assert.Equal(expected, Spawn(View).Get<ScriptViewSkin>()!.GetSingleProperty(name, hint)?.Name);

    [Fact]
    public void A_cloned_view_has_its_own_parts_and_values()
    {
        var view = Spawn(View);
        var skin = view.Get<AdvancedScriptViewSkin>()!;

        Assert.Same(view.GetInChildren<Image>(), skin.GetSingleProperty("icon"));
        Assert.Equal((3, Color.Red), (skin.GetSingleIntProperty("count"), skin.GetSingleColorProperty("tint")));
        Assert.Equal((2, 2), (skin.GetMultipleProperty("items", out var length, 1)!.Length, length));

        // The search ends at the first entry of that name, even one without an array.
        Assert.Null(skin.GetMultipleProperty("items", out length, 2));
        Assert.Equal(0, length);
    }

    [Fact]
    public void Missing_values_have_fixed_stand_ins()
    {
        var skin = new AdvancedScriptViewSkin();

        Assert.Equal(-1, skin.GetSingleIntProperty("x"));
        // Compared as bits, since a float comparison would not tell one NaN from another.
        Assert.Equal(0x7FC00000, BitConverter.SingleToInt32Bits(skin.GetSingleFloatProperty("x")));
        Assert.Equal(new Color(0, 0, 0, 1), skin.GetSingleColorProperty("x"));
    }

    [Fact]
    public void A_map_survives_cloning_and_json()
    {
        var holder = Make<Scores>();
        // This write only lasts if ToDictionary hands out the live dictionary and not a copy.
        holder.ByName.ToDictionary()["pear"] = 2;

        Assert.Equal(holder.ByName.ToDictionary(), EngineObject.Clone(holder).ByName.ToDictionary());
        Assert.Equal(2, Json.Read<SerializedDictionary<string, int>>(Json.Write(holder.ByName))!.ToDictionary()["pear"]);

        // A key without a value is dropped, here "c".
        var uneven = Json.Read<SerializedDictionary<string, int>>("""{"_keys":["a","b","c"],"_values":[1,2]}""")!;
        Assert.Equal(["a", "b"], uneven.ToDictionary().Keys);
    }

    private sealed class Scores : Behaviour
    {
        public SerializedDictionary<string, int> ByName = new([]);
    }
}
