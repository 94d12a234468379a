using System.Globalization;
using Engine;
using Engine.Text;
using Engine.UI;
using Kestrane;

/// <summary>
/// Swaps the mini-game platform's font into rich text. In this build the scripts' entry points replace nothing.
/// </summary>
public class MiniGameFontReplacer
{
    // Where the mini-game variant gets its font: a file of the project while testing, else its deployment's content server.
    internal const bool k_TestInEditor = false;
    internal const string k_wxTestFontEditorPath = "Assets/ArtAssets/Font/wxMiniGameFont/SourceHanSansSC-Normal.otf";
    internal const string k_wxCDNFallbackFontURL = "http://127.0.0.1:8000/Fonts/fallback.ttf";

    private const bool k_UsePreload = true;
    private const string ComponentSection = "Component:";

    public static void ReplaceRichTextFontByWXFont()
    {
    }

    /// <summary>There is no font to wait for, and the callback is never called.</summary>
    public static void PreloadWXFont(Action? cb)
    {
        Log.Info($"preload wx font: {k_UsePreload}");
        if (cb is null)
            Log.Error("PreloadWXFont callback is null");
    }

    public static void BundlePreBuildForWXFont()
    {
    }

    /// <summary>Makes the platform's font the only fallback of the fonts that the template "wxFontReplace" shows.</summary>
    internal static void ModifyFontAsset(FontAsset? font)
    {
        if (!font.IsAlive())
        {
            Log.Error("fallback font is null");
            return;
        }

        var replacement = CreateFallback(font);
        var template = ResourceFacade.instance.LoadPrefab("wxFontReplace")
            ?? throw new InvalidOperationException("The template \"wxFontReplace\" is missing.");
        foreach (var label in template.GetAllInChildren<RichText>(includeInactive: true))
        {
            var shown = label.Font.IfAlive() ?? FontAsset.Default;
            shown.Fallbacks = [replacement];
            Log.Info($"replace {shown.Name} fallback font to {font.Name}, {font.SamplingSize}, succ");
        }

        if (template.Get<MiniGameFontRef>()?.wxFontFallback.IfAlive() is { } lastResort)
        {
            replacement.Fallbacks = [CreateFallback(lastResort)];
            Log.Info($"{replacement.Name} fallback to {lastResort.Name}");
        }
    }

    /// <summary>
    /// An editor tool: after a font asset's text file was renamed, brings the name and hashes inside it into line.
    /// </summary>
    internal static void FixHashCode(string fileName)
    {
        var name = Path.GetFileNameWithoutExtension(fileName);
        (string Key, string Value)[] fixes =
        [
            ("  hashCode:", SimpleHash(name)),
            ("  materialHashCode:", SimpleHash(name + " Atlas Material")),
            ("  m_Name:", name),
        ];

        var section = "";
        var lines = File.ReadAllLines(fileName);
        foreach (ref var line in lines.AsSpan())
        {
            if (line is [not ' ', .., ':'])
                Log.Info("curSection: " + (section = line));

            foreach (var (key, value) in fixes)
            {
                if (section == ComponentSection && line.StartsWith(key, StringComparison.Ordinal))
                    line = $"{key} {value}";
            }
        }

        AtomicFile.Write(fileName, System.Text.Encoding.UTF8.GetBytes(string.Join('\n', lines) + '\n'));
    }

    // There is no atlas size or render mode to choose: all fonts are distance fields in the engine's one growing atlas.
    private static FontAsset CreateFallback(FontAsset font) =>
        new([.. font.Files]) { Name = font.Name + " SDF", SamplingSize = 32, Margin = 8, NormalWeight = 0.44f };

    private static string SimpleHash(string text) =>
        text.Aggregate(0, (hash, letter) => (hash * 33) ^ letter).ToString(CultureInfo.InvariantCulture);
}
