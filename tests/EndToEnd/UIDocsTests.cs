/*
 * Checks the page docs/ui-components.md against the real packer and player. One test takes the
 * code blocks that the page prints, sorts them into scripts and content, packs and compiles them
 * with the scene and launch code held here, then runs the player as a process of its own and
 * judges it by output, errors and exit code. The other provokes the packer into naming the keys it
 * takes and looks for each in the page's key section. Both find the page through the repository
 * path stored in the test assembly's metadata.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Content.Packing;
using Xunit.Sdk;

namespace EndToEnd.Tests;

/// <summary>
/// The files that the UI components' page prints for the guide's game, laid into a packed game of their own with the guide's
/// set-up of the facade, and played by the player.
/// </summary>
public sealed partial class UIDocsTests : EngineTest
{
    private const string GuideGame = "../hello/";

    private const string Scene = """
        { "objects": [{ "GlobalScheduler": {} }, { "HostGame": {} },
                      { "tag": "MainCamera", "position": [0, 0, -10], "Camera": { "isOrthographic": true } }] }
        """;

    // The guide's facade, with the namespaces of its project file, and then the page's menu, mirrored and mirrored back.
    private const string Launch = """
        using Host_Kestrane.IO;

        public static class GameLaunch
        {
            public static void Initialize(SceneObject host, HostGame.LaunchContext context)
            {
                var config = new AssetBundleInitConfig("Prefabs/") { config = AssetConfig.defaultConfig };
                config.AddBundleSearchPath(ResourcePathConst.REMOTE_ASSET_DIRECTORY, false);
                config.AddBundleSearchPath("", true);
                ResourceFacade.instance.Initialize(config);
            }

            public static void Start(SceneObject host)
            {
                var (frames, menu) = (0, (SceneObject)null);
                UniqueMonoEventListener.instance.scriptOnUpdate = _ =>
                {
                    if (++frames == 5)
                        menu = Menu.Open();
                    if (frames != 10)
                        return;

                    var title = menu.Transform.Find("Title");
                    var mirrored = title.Position.X;
                    Menu.Toggle(menu);
                    Check.That(System.Math.Abs(title.Position.X - mirrored) > 0.01f);
                    Menu.Toggle(menu);
                    Check.That(System.Math.Abs(title.Position.X - mirrored) < 0.01f);
                    Log.Info("> mirrored back and forth");
                };
            }
        }
        """;

    /// <summary>
    /// Single throws unless exactly one metadata entry has this key, so a build that omits it fails
    /// every test of the class.
    /// </summary>
    private static readonly string Repository = typeof(UIDocsTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(entry => entry.Key == "Repository").Value!;

    /// <summary>
    /// The false case leaves out the files under a Config folder: the menu must still mirror, but
    /// the player must report the missing image list. That shows the lists are needed and not
    /// merely harmless.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pages_menu_mirrors_without_an_error_once_the_game_ships_the_two_name_lists(bool shipsNameLists)
    {
        var content = new TestContent(this)
            .Add("builtin/Start.scene.json", Scene)
            .Add("builtin/ResourceDevCfg.asset.json", """{ "$type": "ResourceDevCfg" }""");
        // The launch code goes first because all scripts are joined into one source, where its
        // using directives must precede every type. A printed script that opened with a using of
        // its own would not compile.
        List<string> scripts = [Launch];
        foreach (var (file, text) in PrintedFiles("docs/ui-components.md"))
        {
            // Content paths lose the guide's prefix: "../hello/content/assets/A.json" is added as
            // "assets/A.json".
            if (file.EndsWith(".cs", StringComparison.Ordinal))
                scripts.Add(text);
            else if (shipsNameLists || !file.Contains("/Config/", StringComparison.Ordinal))
                content.Add(file[(GuideGame.Length + "content/".Length)..], text);
        }
        content.Install();
        var images = new ScriptImages { Usings = { "Host_Kestrane" } };
        images.Compile("ScriptProj", string.Join('\n', scripts));
        foreach (var (name, image) in images)
            Folder.Write($"package/Assemblies/{name}.dll", image);

        // Twenty frames leave room for the script's callback, which opens the menu on its fifth
        // update and measures it on its tenth.
        var result = PlayerProcess.Run(["--package", PackagePath, "--data", DataPath, "--headless", "--frames", "20"]);

        // The script logs this line after both position checks, so finding it shows that the
        // callback ran to its end.
        Assert.Contains("> mirrored back and forth", result.Output);
        if (shipsNameLists)
            Assert.Equal((0, ""), (result.ExitCode, result.Errors));
        else
            Assert.Contains("AssetConfig.byte not exist:Assets/BundleResources/Config/ArabicImageConfig.asset", result.Errors);
    }

    [Fact]
    public void The_content_keys_of_the_page_are_every_key_that_the_packer_takes()
    {
        var page = File.ReadAllText(Path.Join(Repository, "docs/ui-components.md"));
        // Both headings must exist, in this order: IndexOf gives -1 for a missing one and the
        // range then throws. Renaming a heading in the page means renaming it here.
        var section = page[page.IndexOf("## Content keys", StringComparison.Ordinal)..page.IndexOf("## Arabic", StringComparison.Ordinal)];
        // A row starting "| `A`, `B` |" yields A and B.
        var components = TableRow().Matches(section).SelectMany(row => row.Groups["names"].Value.Split(", ")).Select(name => name.Trim('`'));

        // The empty name stands for the scene object itself, whose own keys are checked along with
        // the components'.
        var unlisted = components.Prepend("").SelectMany(component =>
            KeysTaken(component).Where(key => !section.Contains($"`{key}`", StringComparison.Ordinal)).Select(key => $"{component} {key}"));

        Assert.Empty(unlisted);
    }

    // What the packer says when it meets a key that it does not know: the keys that an object, or a component, takes.
    private string[] KeysTaken(string component)
    {
        // For "Image" this gives { "Image": { "?": 0 } }, and for the empty name { "?": 0 }, so
        // the unknown key sits in the object itself.
        var unknown = component.Length == 0 ? """{ "?": 0 }""" : $$"""{ "{{component}}": { "?": 0 } }""";
        var content = new TestContent(this).Add("builtin/Start.scene.json", $$"""{ "objects": [{{unknown}}] }""");
        var fault = Assert.Single(Assert.Throws<PackException>(() => content.Pack()).Faults);
        // A fault worded otherwise throws with its text, since an empty list would let the test
        // pass without comparing anything.
        return KeyList().Match(fault) is { Success: true } list ? list.Groups["keys"].Value.Split(", ") : throw new XunitException(fault);
    }

    /// <summary>
    /// Being an iterator, it reads the page and makes its assertions only while the caller
    /// enumerates.
    /// </summary>
    private static IEnumerable<(string File, string Text)> PrintedFiles(string page)
    {
        var blocks = CodeBlock().Matches(File.ReadAllText(Path.Join(Repository, page)));
        Assert.True(blocks.Count > 0, $"{page} has lost its files.");
        foreach (Match block in blocks)
        {
            var file = block.Groups["file"].Value;
            Assert.StartsWith(GuideGame, file);
            yield return (file, block.Groups["text"].Value);
        }
    }

    /// <summary>
    /// Only fences with a path after the language count, as in "```json ../hello/content/A.json".
    /// The lazy text group stops at the first closing fence, and the path must be followed directly
    /// by a line feed.
    /// </summary>
    [GeneratedRegex(@"^```\w+ (?<file>\S+)\n(?<text>.*?)^```$", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex CodeBlock();

    [GeneratedRegex(@"^\| (?<names>`\w+`(?:, `\w+`)*) \|", RegexOptions.Multiline)]
    private static partial Regex TableRow();

    // A component's fault ends by naming, in brackets, the object that it was meant for.
    [GeneratedRegex(@"(?:its keys are|nor one of): (?<keys>.+?)(?: \(in the \w+ of '[^']*'\))?$")]
    private static partial Regex KeyList();
}
