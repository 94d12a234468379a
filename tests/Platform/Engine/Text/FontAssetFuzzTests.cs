/*
 * Feeds font asset documents, first whole and then mutated, through the content loader and lays
 * text out with whatever font comes of them. The two plain tests fix what the unmutated documents
 * mean; the two fuzz tests use those same documents as seeds and send each mutant through
 * LoadAndLayOut. A mutant may be refused deliberately or give a font, but it may not fail in
 * another way, keep invalid characters or place text at a position that is not finite. One label
 * serves all the cases of a test, so each case hands it back with the default font.
 */
using System.Text;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

/// <summary>Font assets from a server we do not control: their pairs and kept characters read or refused, and laid out within bounds.</summary>
public class FontAssetFuzzTests : ContentTest
{
    // Glyphs 36 and 57 are A and V in this face.
    private const string Mono = """
        {
          "$type": "FontAsset",
          "files": ["DejaVuSansMono.ttf"],
          "atlasPopulationMode": "Static",
          "_staticCharacters": [65, 86, 87],
          "fontFeatureTable": {
            "glyphPairAdjustmentRecords": [
              {
                "firstAdjustmentRecord": { "glyphIndex": 36, "glyphValueRecord": { "xPlacement": 0.1, "yPlacement": 0, "xAdvance": -0.2, "yAdvance": 0 } },
                "secondAdjustmentRecord": { "glyphIndex": 57, "glyphValueRecord": { "xPlacement": 0, "yPlacement": 0.3, "xAdvance": 0.1, "yAdvance": 0 } }
              }
            ]
          }
        }
        """;

    [Fact]
    public void A_font_asset_from_content_keeps_its_pairs_and_its_static_characters()
    {
        Content.Add("builtin/fonts/mono.asset.json", Mono).Install();
        var font = BuiltInResources.Load<FontAsset>("fonts/mono")!;

        var pair = Assert.Single(font.FontFeatureTable.GlyphPairAdjustmentRecords);
        Assert.Equal((36u, 57u, 0.3f), (pair.FirstGlyphIndex, pair.SecondGlyphIndex, pair.SecondAdjustmentRecord.GlyphValueRecord.YPlacement));
        Assert.Equal(AtlasPopulationMode.Static, font.AtlasPopulationMode);
        Assert.Equal([65u, 86u, 87u], font.StaticCharacters);
        // B is 66, which is not among 65, 86 and 87. The face has the letter, but a static font
        // adds nothing on request.
        Assert.Null(font.GetCharacter('B'));
    }

    [Fact]
    public void Mutated_font_assets_are_read_or_refused_and_lay_text_out_within_bounds()
    {
        Content.Add("builtin/fonts/mono.asset.json", Mono).Install();
        var seed = PackedSource.BuiltIn("builtin/fonts/mono.asset");
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 100);
        // The fixed seed makes the same 1500 documents on each run, so a failing case can be made
        // again.
        var cases = FuzzRun.Made(seed: 7, 1500, (mutator, _) => mutator.Document(seed.Document!));

        // A failing case is described by its first 300 bytes, or by the whole document if it is
        // shorter.
        FuzzRun.Cases(cases, document => LoadAndLayOut(seed, document, label), document => Encoding.UTF8.GetString(document[..Math.Min(document.Length, 300)]));
    }

    // Upright 700 is the thirteenth slot of the weight table, italic 800 the sixteenth; the font names itself as a fallback and
    // as a weight font, which it is neither.
    private const string Family = """
        {
          "$type": "FontAsset",
          "files": ["DejaVuSans.ttf"],
          "fallbacks": ["./family.asset", "./bold.asset"],
          "_weightFonts": [null, null, null, null, null, null, null, null, null, null, null, null, "./bold.asset", null, null, "./family.asset"]
        }
        """;

    [Fact]
    public void A_font_asset_from_content_keeps_its_weight_table_and_a_ring_of_fallbacks_ends()
    {
        Content.Add("builtin/fonts/family.asset.json", Family).Add("builtin/fonts/bold.asset.json", """{ "$type": "FontAsset", "files": ["DejaVuSans-Bold.ttf"] }""").Install();
        var family = BuiltInResources.Load<FontAsset>("fonts/family")!;
        var bold = BuiltInResources.Load<FontAsset>("fonts/bold")!;

        // Only the thirteenth slot names another font. The sixteenth names the family itself,
        // which is dropped and reads as null, as an empty slot does.
        Assert.Equal((bold, null, null), (family.GetWeightFont(FontWeight.Bold, false), family.GetWeightFont(FontWeight.Heavy, true), family.GetWeightFont(FontWeight.Black, false)));
        // The family's own entry is left out of its search order, so bold remains.
        Assert.Equal([bold], family.FallbackSearchOrder);
        // Neither face has this private use character, so the search runs through the whole ring
        // and must still end.
        Assert.False(family.HasCharacter(0xE000u, searchFallbacks: true));
    }

    [Fact]
    public void Mutated_font_families_are_read_or_refused_and_lay_styled_text_out_within_bounds()
    {
        Content.Add("builtin/fonts/family.asset.json", Family).Add("builtin/fonts/bold.asset.json", """{ "$type": "FontAsset", "files": ["DejaVuSans-Bold.ttf"] }""").Install();
        // Only the family is mutated; the bold font that it refers to stays whole.
        var seed = PackedSource.BuiltIn("builtin/fonts/family.asset");
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 100);
        var cases = FuzzRun.Made(seed: 11, 800, (mutator, _) => mutator.Document(seed.Document!));

        // The tags ask the weight table for bold, italic and bold italic, and the last character,
        // which neither face has, sends the search on through the fallbacks.
        FuzzRun.Cases(cases, document => LoadAndLayOut(seed, document, label, "<b>AV</b><i>W</i> <b><i>\uE000</i></b>"), document => Encoding.UTF8.GetString(document[..Math.Min(document.Length, 300)]));
    }

    /// <summary>
    /// Throws InvalidOperationException for a broken rule, which marks the case as failed; a
    /// deliberate refusal passes quietly, since there is then no font to find.
    /// </summary>
    private void LoadAndLayOut(PackedSource seed, byte[] document, RichLabel label, string text = "AVAW AV\nVA")
    {
        using (var mutant = new LoadedMutant(seed, document: document))
        {
            if (!mutant.IsDeliberate)
                throw new InvalidOperationException($"A fault passed as a refusal: {mutant.Refusal}");
            if (mutant.Find<FontAsset>() is { } font)
            {
                // Rebuilds the lookups from the mutated data before checking them: the static
                // characters must then be distinct and no higher than U+10FFFF, the last code
                // point of Unicode.
                font.ReadFontAssetDefinition();
                if (font.StaticCharacters.Distinct().Count() != font.StaticCharacters.Count || font.StaticCharacters.Any(unicode => unicode > 0x10FFFF))
                    throw new InvalidOperationException($"Rebuilt lookups kept {string.Join(", ", font.StaticCharacters)}.");

                (label.Font, label.Text) = (font, text);
                // Lays out at once, while the mutant is still loaded.
                label.ForceMeshUpdate();
                var info = label.TextInfo;
                for (var i = 0; i < info.CharacterCount; i++)
                {
                    if (!float.IsFinite(info.CharacterInfo[i].BottomLeft.X) || !float.IsFinite(info.CharacterInfo[i].TopRight.Y))
                        throw new InvalidOperationException($"Character {i} was placed at {info.CharacterInfo[i].BottomLeft}.");
                }
            }
        }

        // The label outlives the mutant, so it must let go of the mutant's font before the next
        // case.
        label.Font = FontAsset.Default;
        // Layout may log an exception instead of throwing it, so the log is read too. Taking the
        // entries also keeps them from counting against the next case.
        if (Array.Find(Logged.TakeErrorEntries(), entry => entry.Kind == LogKind.Exception) is { } thrown)
            throw new InvalidOperationException($"Laying out threw: {thrown}");
    }
}
