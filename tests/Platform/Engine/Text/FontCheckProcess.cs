using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>
/// Opens damaged fonts and draws from them in a process of its own, started from this assembly, so that a font that ends the
/// process fails the test that started it instead of ending the test run. A font that opens has every one of its glyphs drawn.
/// Before each font it writes "case" and the font's index; after it, the index again and how the font ended: "drawn", or
/// "refused" and the reason. The faults that the run catches are written last.
/// </summary>
public static class FontCheckProcess
{
    public const string Command = "check-fonts";

    private static readonly int[] Characters = [.. FontMutants.Text.EnumerateRunes().Select(rune => rune.Value)];

    private static readonly HashSet<ulong> Drawn = [];

    /// <summary>Checks the damaged copies from one seed, from the first asked for; or, with no seed, the named cases.</summary>
    public static int Run(string[] args)
    {
        if (args is not [Command, var file, var seed, var first, var count])
            return 2;

        var (font, from, taken) = (File.ReadAllBytes(file), int.Parse(first), int.Parse(count));
        Func<int, (string Change, byte[] Font)> make;
        if (seed == "named")
        {
            var named = FontFaultTable.Cases(font).ToArray();
            make = index => (named[index].Change, named[index].Font);
        }
        else
        {
            // Copies are made in turn, those before the first too, so that a case is the same whichever process makes it.
            var (mutants, made) = (new FontMutants(font, int.Parse(seed)), 0);
            make = index =>
            {
                for (; made < index; made++)
                    _ = mutants.Next();
                made++;
                return mutants.Next();
            };
        }

        var faults = new List<string>();
        foreach (var index in Enumerable.Range(from, taken))
        {
            var (change, copy) = make(index);
            Console.Out.WriteLine($"case {index}");
            Console.Out.Flush();
            var outcome = "";
            try
            {
                FuzzRun.Cases([copy], font => outcome = Check(font), _ => $"case {index}, {change}");
                if (outcome == "drawn")
                    DrawEveryGlyph(copy);
            }
            catch (Exception failure) when (failure is InvalidOperationException or TimeoutException)
            {
                faults.Add(failure.Message);
            }

            Console.Out.WriteLine($"{index} {outcome}");
            Console.Out.Flush();
        }

        foreach (var fault in faults)
            Console.Out.WriteLine("fault " + fault.ReplaceLineEndings(" | "));
        Console.Out.Flush();
        return faults.Count == 0 ? 0 : 1;
    }

    // What a font that opens must do within a case's bounds: map and draw the text's characters, one large, and kern a pair.
    private static string Check(byte[] font)
    {
        try
        {
            using var face = new FontFace(font);
            foreach (var character in Characters)
            {
                _ = face.Has(character);
                CheckField(face.DrawCharacter(character, FontAsset.DefaultSamplingSize, FontAsset.DefaultMargin));
            }

            _ = face.DrawCharacter('H', 256, 64);
            var (left, right) = (face.DrawCharacter('A', 8, 1).Index, face.DrawCharacter('V', 8, 1).Index);
            _ = face.KerningBetween(new AtlasGlyph(face, left, 0, default, default, default), new AtlasGlyph(face, right, 0, default, default, default));
            return "drawn";
        }
        catch (InvalidDataException refused)
        {
            return "refused " + refused.Message;
        }
    }

    // Every glyph of the copy, as a game that shows any text in it would draw them. A glyph whose outline is that of one drawn
    // before, in this process, draws the same field, and is not drawn again; so a copy costs what its damage reaches.
    private static void DrawEveryGlyph(byte[] font)
    {
        using var face = new FontFace(font);
        var keys = OutlineKeys.Of(font);
        for (var glyph = 0; glyph < face.GlyphCount; glyph++)
        {
            if (Drawn.Add(keys[glyph]))
                CheckField(face.DrawGlyph(glyph, FontAsset.DefaultSamplingSize, FontAsset.DefaultMargin));
        }
    }

    private static void CheckField(GlyphField field)
    {
        if (field.Texels is { } texels && (field.Width <= 0 || field.Height <= 0 || texels.Length != field.Width * field.Height))
            throw new InvalidOperationException($"A field of {field.Width} x {field.Height} came with {texels.Length} texels.");
    }
}
