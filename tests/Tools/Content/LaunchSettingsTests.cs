using Content.Packing;

namespace ContentTests;

/// <summary>The packer refuses the games that the player would refuse for want of their launch settings.</summary>
public class LaunchSettingsTests : HostTest
{
    private const string LaunchingScene = """
        // The launch component may sit anywhere in the first scene.
        { "objects": [{ "GlobalScheduler": {} }, { "children": [{ "HostGame": {} }] }] }
        """;

    [Theory]
    [InlineData(LaunchingScene, null, "builtin/Start.scene.json: its HostGame needs a built-in ResourceDevCfg asset")]
    [InlineData(LaunchingScene, "Misnamed", "builtin/Start.scene.json: its HostGame needs")]
    [InlineData(LaunchingScene, "ResourceDevCfg", null)]
    [InlineData("""{ "objects": [{ "GlobalScheduler": {} }] }""", null, null)]
    public void A_first_scene_that_launches_the_game_needs_its_settings(string scene, string? settingsName, string? fault)
    {
        var content = new TestContent(this).Add("builtin/Start.scene.json", scene);
        if (settingsName is not null)
            content.Add($"builtin/{settingsName}.asset.json", """{ "$type": "ResourceDevCfg" }""");

        if (fault is null)
            content.Pack();
        else
            Assert.StartsWith(fault, Assert.Single(Assert.Throws<PackException>(() => content.Pack()).Faults));
    }
}
