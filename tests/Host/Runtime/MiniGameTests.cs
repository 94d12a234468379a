/*
 * Covers helpers for mini games: a video player, the replacement of fonts at run time, and a
 * repair of font asset files. The font test installs a JSON prefab as content and initializes the
 * resource facade first, since the replacer works on that template.
 */
using Engine.Text;
using Engine.UI;
using Kestrane;

namespace HostTests.Runtime;

public class MiniGameTests : HostTest
{
    [Fact]
    public void A_video_completes_only_when_told_to_and_only_if_it_had_an_address()
    {
        var player = Make<WeChatVideoPlayer>();
        var completions = 0;
        player.Play(() => completions++);
        player.OnVideoCompleted();

        player.url = "intro.mp4";
        player.Play(() => completions++);
        // Running a second past the full duration shows that playback alone never completes the
        // video.
        Run(player.Duration() + 1, 1);
        Assert.Equal(0, completions);

        player.OnVideoCompleted();
        Assert.Equal(1, completions);
    }

    [Fact]
    public void The_platform_font_becomes_the_fallback_of_the_templates_fonts()
    {
        const string Template = """
            { "MiniGameFontRef": { "wxFontFallback": { "name": "Last" } },
              "children": [{ "RichLabel": { "font": { "name": "Game" } } }] }
            """;
        new TestContent(this).Add("builtin/Prefabs/wxFontReplace.prefab.json", Template).Install();
        ResourceFacade.instance.Initialize(new DefaultResourceInitConfig());

        MiniGameFontReplacer.ModifyFontAsset(new FontAsset("Platform.ttf") { Name = "Platform" });

        var label = ResourceFacade.instance.LoadPrefab("wxFontReplace")!.GetInChildren<RichText>(includeInactive: true)!;
        // The new font is put between the two: Game falls back to Platform, which in turn falls
        // back to Last.
        var fallback = Assert.Single(label.Font!.Fallbacks);
        Assert.Equal(("Platform SDF", "Platform.ttf"), (fallback.Name, Assert.Single(fallback.Files)));
        Assert.Equal("Last SDF", Assert.Single(fallback.Fallbacks).Name);
    }

    [Fact]
    public void Fixing_a_renamed_font_touches_only_its_component_section()
    {
        var file = Folder.Write("ab.asset", "Material:\n  m_Name: kept\nComponent:\n  m_Name: old\n  hashCode: 0\n");

        MiniGameFontReplacer.FixHashCode(file);

        // The name comes from the file name, and the hash is derived from it: for "ab", 97 * 33 is
        // 3201, and taking in 98 gives 3299. The name in the Material section stays.
        Assert.Equal("Material:\n  m_Name: kept\nComponent:\n  m_Name: ab\n  hashCode: 3299\n", File.ReadAllText(file));
    }
}
