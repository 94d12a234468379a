using System.Text.Json.Nodes;
using Content;

namespace ContentTests;

public sealed class SkeletonCommandTests : IDisposable
{
    private const string Skeleton = """
        {
          "bones": [{ "name": "root" }],
          "animations": { "sway": { "bones": { "root": { "rotate": [{ "time": 0, "angle": 0 }, { "time": 1, "angle": 10 }] } } } }
        }
        """;

    private readonly TempFolder _folder = new();

    [Theory]
    [InlineData("assets/Hero/hero.skel.bytes", "./hero.skel.bytes")]
    [InlineData("assets/Hero/Binary/hero.skel.bytes", "./Binary/hero.skel.bytes")]
    [InlineData("assets/Binary/hero.skel.bytes", "../Binary/hero.skel.bytes")]
    public void The_asset_is_pointed_at_the_binary_form_it_wrote_and_keeps_its_other_keys(string output, string reference)
    {
        var source = _folder.Write("hero.json", Skeleton);
        var asset = _folder.Write("assets/Hero/hero.asset.json", """
            // Its text form, until the tool has written the binary one.
            { "$type": "SkeletonDataAsset", "skeletonJSON": "../../hero.json", "atlasAssets": ["./hero.atlas.asset"], "scale": 0.5 }
            """);
        Directory.CreateDirectory(Path.GetDirectoryName(_folder[output])!);

        Assert.Equal(0, SkeletonCommand.Create().Parse([source, "--output", _folder[output], "--asset", asset]).Invoke());

        var written = JsonNode.Parse(File.ReadAllText(asset))!.AsObject();
        Assert.Equal(reference, (string?)written["skeletonJSON"]);
        Assert.Equal(("./hero.atlas.asset", 0.5), ((string?)written["atlasAssets"]![0], (double)written["scale"]!));
        Assert.Equal("sway", (string?)written["headers"]![0]!["animation"]);
        Assert.True(File.Exists(_folder[output]));
    }

    public void Dispose() => _folder.Dispose();
}
