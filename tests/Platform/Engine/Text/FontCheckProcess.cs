using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>
/// Opens damaged fonts and draws from them in a process of its own, started from this assembly, so that a font that ends the
/// process fails the test that started it instead of ending the test run. Before each font it writes "case" and the font's
/// index; after it, the index again and how the font ended: "drawn", or "refused" and the reason. A fault that the run catches is written last.
/// </summary>
public static class FontCheckProcess
{
    public const string Command = "check-fonts";

    private static readonly int[] Characters = [.. FontMutants.Text.EnumerateRunes().Select(rune => rune.Value)];

    /// <summary>Checks the damaged copies from one seed, from the first asked for; or, with no seed, the named cases.</summary>
    public static int Run(string[] args)
    {
        if (args is not [Command, var file, var seed, var first, var count])
            return 2;

        var (font, from, taken) = (File.ReadAllBytes(file), int.Parse(first), int.Parse(count));
        var changes = new Dictionary<int, string>();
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

        try
        {
            FuzzRun.Cases([.. Enumerable.Range(from, taken)], index =>
            {
                var (change, copy) = make(index);
                changes[index] = change;
                Check(index, copy);
            }, index => $"case {index}, {changes.GetValueOrDefault(index)}");
            return 0;
        }
        catch (Exception failure) when (failure is InvalidOperationException or TimeoutException)
        {
            Console.Out.WriteLine("fault " + failure.Message.ReplaceLineEndings(" | "));
            Console.Out.Flush();
            return 1;
        }
    }

    private static void Check(int index, byte[] font)
    {
        Console.Out.WriteLine($"case {index}");
        Console.Out.Flush();
        string outcome;
        try
        {
            using var face = new FontFace(font);
            foreach (var character in Characters)
            {
                _ = face.Has(character);
                var field = face.DrawCharacter(character, FontAsset.DefaultSamplingSize, FontAsset.DefaultMargin);
                if (field.Texels is { } texels && (field.Width <= 0 || field.Height <= 0 || texels.Length != field.Width * field.Height))
                    throw new InvalidOperationException($"A field of {field.Width} x {field.Height} came with {texels.Length} texels.");
            }

            _ = face.DrawCharacter('H', 256, 64);
            var (left, right) = (face.DrawCharacter('A', 8, 1).Index, face.DrawCharacter('V', 8, 1).Index);
            _ = face.KerningBetween(new AtlasGlyph(face, left, 0, default, default, default), new AtlasGlyph(face, right, 0, default, default, default));
            outcome = "drawn";
        }
        catch (InvalidDataException refused)
        {
            outcome = "refused " + refused.Message;
        }

        Console.Out.WriteLine($"{index} {outcome}");
        Console.Out.Flush();
    }
}
