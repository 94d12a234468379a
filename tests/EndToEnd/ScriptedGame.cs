namespace EndToEnd.Tests;

/// <summary>A package of one scene that boots the host with a game launch script of the test's own.</summary>
internal static class ScriptedGame
{
    public static void Install(EngineTest test, string scene, string launch)
    {
        new TestContent(test)
            .Add("builtin/Start.scene.json", scene)
            .Add("builtin/ResourceDevCfg.asset.json", """{ "$type": "ResourceDevCfg" }""")
            .Install();
        var images = new ScriptImages();
        images.Compile("ScriptProj", launch);
        foreach (var (name, image) in images)
            test.Folder.Write($"package/Assemblies/{name}.dll", image);
    }
}
