/*
 * Feeds damaged versions of five kinds of text content through loading and layout, and fails on
 * anything but a clean refusal or a bounded result. Seeds gives one sound document per kind; the
 * theory first proves that it loads, then makes 600 mutants of it and passes each to
 * LoadAndLayOut. That method hangs whatever was loaded on one shared label, forces a layout,
 * checks positions and shader values, and takes everything off again before the next case. A
 * separate test bounds the memory that a huge asset path may cost.
 */
using System.Text;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

/// <summary>Sprite assets, style sheets, colour gradients and text settings from a server we do not control: read or refused, then laid out within bounds.</summary>
public class TextContentFuzzTests : ContentTest
{
    /// <summary>
    /// Pairs of a file name and its JSON. The theory recognises each document by values in it (two
    /// characters, two styles, the Line mapping, 63, the outline of 4 with the glow of -0.5), so a
    /// change here needs the same change there.
    /// </summary>
    public static TheoryData<string, string> Seeds => new()
    {
        {
            "sprites.asset",
            """
            {
              "$type": "SpriteAsset",
              "characters": [
                { "name": "coin", "unicode": 57344, "rect": [0, 0, 32, 32], "scale": 0.9, "descent": 0.12, "offsetX": 0.1, "advance": 1.2 },
                { "name": "gem", "rect": [32, 0, 32, 32] }
              ]
            }
            """
        },
        {
            "styles.asset",
            """
            {
              "$type": "StyleSheet",
              "styles": [
                { "name": "price", "opening": "<color=#fc0><b>", "closing": "</b></color>" },
                { "name": "deal", "opening": "<size=120%><style=\"price\">", "closing": "</style></size>" }
              ]
            }
            """
        },
        {
            "heat.asset",
            """
            { "$type": "ColorGradientAsset", "colorMode": "VerticalGradient", "topLeft": "#ff0000", "bottomLeft": "#0000ff", "mapping": "Line" }
            """
        },
        {
            "title.asset",
            """
            {
              "$type": "TextMaterialPreset", "outlineWidth": 4, "outlineColor": "#ff0000", "faceSoftness": 0.2, "underlayColor": "#00000080",
              "underlayOffset": [4, -4], "underlayDilate": 1, "glowColor": "#ffff00", "glowOffset": -0.5, "glowPower": 1
            }
            """
        },
        {
            "settings.asset",
            """
            {
              "$type": "TextSettingsAsset",
              "missingCharacterUnicode": 63,
              "spriteAssetsPath": "Sprites/", "fontAssetsPath": "Fonts/", "styleSheetsPath": "Styles/", "colorGradientsPath": "Gradients/",
              "leadingCharacters": ")]}.,", "followingCharacters": "([{"
            }
            """
        },
    };

    /// <summary>
    /// Touches what the seeds can influence: the style deal, which opens price inside itself;
    /// sprites by name, by index and by an index far out of range; U+E000, which is the coin's
    /// 57344; the gradient heat; brackets and stops for the line-breaking lists; and sprite assets
    /// that this class never registers.
    /// </summary>
    private const string Text =
        "<style=\"deal\">9</style> <sprite name=\"coin\"><sprite=1><sprite=99>\uE000 <style=\"price\"><gradient=\"heat\">12</gradient></style>\nab " +
        "(c). [d] <sprite=\"Icons\" name=\"coin\"><sprite=\"Other\" index=2>\U0010FFFD";

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Mutated_text_content_is_read_or_refused_and_lays_text_out_within_bounds(string file, string document)
    {
        Content.Add($"builtin/text/{file}.json", document).Install();
        var seed = PackedSource.BuiltIn($"builtin/text/{file}");
        // The untouched document has to load first. If it were refused, its mutants would be
        // refused too and every case would pass without testing anything.
        using (var plain = new LoadedMutant(seed))
            Assert.True(plain.Find<SpriteAsset>() is { Characters.Count: 2 } || plain.Find<StyleSheet>() is { Styles.Count: 2 }
                || plain.Find<ColorGradientAsset>() is { Mapping: GradientMapping.Line } || plain.Find<TextSettingsAsset>() is { MissingCharacterUnicode: 63 }
                || plain.Find<TextMaterialPreset>() is { OutlineWidth: 4, GlowOffset: -0.5f }, $"{file}: {plain.Refusal}");
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 100);
        // The length of the file name is the random seed, from 10 for heat.asset to 14 for
        // settings.asset, so each document gets its own sequence and a failing case comes back on
        // the next run.
        var cases = FuzzRun.Made(seed: file.Length, 600, (mutator, _) => mutator.Document(seed.Document!));

        // A case is described by at most its first 300 bytes; the Math.Min keeps the slice within
        // mutants shorter than that.
        FuzzRun.Cases(cases, mutant => LoadAndLayOut(seed, mutant, label), mutant => Encoding.UTF8.GetString(mutant[..Math.Min(mutant.Length, 300)]));
    }

    [Fact]
    public void Settings_with_a_path_of_megabytes_find_nothing_by_it_at_no_cost_per_tag()
    {
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 100);
        TextSettingsAsset.Current = new TextSettingsAsset { SpriteAssetsPath = new string('p', 10_000_000) };
        label.Text = string.Concat(Enumerable.Repeat("<sprite=\"Icons\" name=\"coin\">", 1000));

        // Measured after the path and the text exist, so that only the layout counts. The counter
        // covers the current thread alone, which is why the layout is forced here and not left to
        // a step.
        var before = GC.GetAllocatedBytesForCurrentThread();
        label.ForceMeshUpdate();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        TextSettingsAsset.Current = null;

        // The path of 10,000,000 chars takes 20,000,000 bytes, so even one copy of it, with the
        // string's own overhead, breaks the limit; a copy for each of the 1000 tags would take
        // some 20 GB.
        Assert.InRange(allocated, 0, 20_000_000);
        Assert.Null(new TextSettingsAsset { SpriteAssetsPath = new string('p', 10_000_000) }.FindSpriteAsset("Icons"));
    }

    /// <summary>
    /// Runs one mutant from loading to layout and throws on a broken rule. Find gives null for the
    /// kinds that the document does not hold, so most of the label's assets are null in each case
    /// and the text must lay out without them.
    /// </summary>
    private void LoadAndLayOut(PackedSource seed, byte[] document, RichLabel label)
    {
        using (var mutant = new LoadedMutant(seed, document: document))
        {
            // Must hold for mutants that load as well as for refused ones; it separates a reasoned
            // refusal from an exception that merely ended the loading.
            if (!mutant.IsDeliberate)
                throw new InvalidOperationException($"A fault passed as a refusal: {mutant.Refusal}");

            // The gradient is also registered under the hash of "heat", because the tag in the
            // text finds it by that name and not through the label's preset.
            var gradient = mutant.Find<ColorGradientAsset>();
            if (gradient is not null)
                MaterialReferenceManager.AddColorGradientPreset(TextUtilities.GetSimpleHashCode("heat"), gradient);
            (label.SpriteAsset, label.StyleSheet, label.ColorGradientPreset) = (mutant.Find<SpriteAsset>(), mutant.Find<StyleSheet>(), gradient);
            (label.EnableVertexGradient, label.Text) = (gradient is not null, Text);
            label.MaterialPreset = mutant.Find<TextMaterialPreset>();
            TextSettingsAsset.Current = mutant.Find<TextSettingsAsset>();
            label.ForceMeshUpdate();
            var info = label.TextInfo;
            for (var i = 0; i < info.CharacterCount; i++)
            {
                if (!float.IsFinite(info.CharacterInfo[i].BottomLeft.X) || !float.IsFinite(info.CharacterInfo[i].TopRight.Y))
                    throw new InvalidOperationException($"Character {i} was placed at {info.CharacterInfo[i].BottomLeft}.");
            }

            // However far its values reach, the look reaches the shader within the bounds that the label's own keeps to: half
            // an em of outline and growth, in units of weight, 0.022 em each.
            const float mostWeight = 0.5f / 0.022f;
            var material = label.MaterialInUse;
            var look = (material.GetFloat("_OutlineWidth"), material.GetFloat("_UnderlayDilate"), material.GetVector("_UnderlayOffset"), material.GetVector("_Glow"));
            // Written as the negation of what is allowed, so that a NaN fails: every comparison
            // with it is false, whereas a test for values out of bounds would let it through. The
            // limit is 0.5 / 0.022, about 22.7.
            if (!(look.Item1 is >= 0 and <= mostWeight && Math.Abs(look.Item2) <= mostWeight
                && float.IsFinite(look.Item3.X) && float.IsFinite(look.Item3.Y) && look.Item4.X is >= -1 and <= 1 && look.Item4.W is >= 0 and <= 1))
                throw new InvalidOperationException($"The preset reached the shader as {look}.");

            // The values are thrown away; reading them is the test, since each getter computes
            // from the mutated data and may throw.
            _ = (label.PreferredWidth, label.GetRenderedValues(true), gradient?.ColorAt(0.5f, 0.5f));
            (label.SpriteAsset, label.StyleSheet, label.ColorGradientPreset, label.MaterialPreset) = (null, null, null, null);
            // The settings are shared by all labels and the label by all cases, so both are
            // emptied while the mutant is still loaded; otherwise the next case would start with
            // assets of a disposed one.
            TextSettingsAsset.Current = null;
        }

        // Exceptions that were logged instead of thrown would go unnoticed, so the log is checked
        // too, after the mutant is disposed, which covers faults during its release.
        if (Array.Find(Logged.TakeErrorEntries(), entry => entry.Kind == LogKind.Exception) is { } thrown)
            throw new InvalidOperationException($"Laying out threw: {thrown}");
    }
}
