/*
 * Checks that damaged fonts are refused or drawn, by running them in child processes, since a bad
 * font can end the process that opens it. RunCases starts children through RunChild, reads their
 * output line by line and starts a new child after each one that dies. The seeded test takes its
 * fonts from FontMutants; the named test takes them from FontFaultTable, which parent and child
 * each build from the same file, so that a case has the same index in both. Installed fonts and
 * the glyph atlas are checked in the test process itself.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>Damaged font files: refused in one sentence, or drawn, and never the end of the process.</summary>
public partial class FontFuzzTests : EngineTest
{
    /// <summary>
    /// The first code point after U+FFFF, used as an exclusive end.
    /// </summary>
    private const int EndOfBasicPlane = 0x10000;

    private static readonly string FontPath = SystemFonts.Find("DejaVuSans.ttf")!;

    [Fact]
    public void Damaged_copies_of_a_font_are_refused_or_drawn_and_none_ends_the_process()
    {
        var outcomes = RunCases(seed: "7", count: 600);

        // A case without an ending line would be missing here, even if no fault was reported for
        // it.
        Assert.Equal(600, outcomes.Count);
        // Both endings must occur: if all were refused, no damaged outline would be drawn, and if
        // all were drawn, the checks would be untested.
        Assert.Contains(outcomes.Values, outcome => outcome.StartsWith("refused", StringComparison.Ordinal));
        Assert.Contains(outcomes.Values, outcome => outcome == "drawn");
    }

    [Fact]
    public void Each_known_fault_is_refused_in_one_sentence_or_drawn_blank()
    {
        // Only the patterns are kept here. The child builds the fonts again from the same file.
        var expected = FontFaultTable.Cases(File.ReadAllBytes(FontPath)).ToDictionary(fault => fault.Index, fault => fault.Expected);

        var outcomes = RunCases(seed: "named", count: expected.Count);

        // A pattern may match anywhere in the outcome unless it is anchored. A case that left no
        // outcome reads "missing", which matches none of them.
        Assert.All(expected, fault => Assert.Matches(fault.Value, outcomes.GetValueOrDefault(fault.Key, "missing")));
        // One sentence means a single full stop, at the end; a reason with another stop inside it
        // fails.
        Assert.All(outcomes.Values.Where(outcome => outcome.StartsWith("refused", StringComparison.Ordinal)),
            outcome => Assert.Matches(@"^refused It is not a usable TrueType font: [^.]+\.$", outcome));
    }

    [Fact]
    public void Installed_fonts_pass_the_checks_and_draw_as_before()
    {
        var files = Directory.EnumerateFiles("/usr/share/fonts", "*.tt?", SearchOption.AllDirectories).Append(FontPath);
        // FaultOf gives null for a good font, and OfType drops the nulls. The list is completed
        // first, so that the failure names every faulty file at once.
        var faults = files.Select(FaultOf).OfType<string>().ToList();
        Assert.True(faults.Count == 0, string.Join('\n', faults));

        using var dejaVu = new FontFace(File.ReadAllBytes(FontPath));
        var field = dejaVu.DrawCharacter('H', FontAsset.DefaultSamplingSize, FontAsset.DefaultMargin);
        // Pins the size of a known glyph's field, so a check that altered the drawing of a sound
        // font would show.
        Assert.Equal((40, 47), (field.Width, field.Height));
    }

    [Fact]
    public void The_atlas_takes_no_field_of_a_negative_or_impossible_size()
    {
        var atlas = new GlyphAtlas();

        // Each refusal has its own cause: a negative width, a negative height, 32 texels where 8 x
        // 8 needs 64, and a height too great although its texel count is right. The last call uses
        // 32 texels for 4 x 8 and must succeed.
        Assert.Null(atlas.TryAdd(-4, 8, new byte[32]));
        Assert.Null(atlas.TryAdd(8, -4, new byte[32]));
        Assert.Null(atlas.TryAdd(8, 8, new byte[32]));
        Assert.Null(atlas.TryAdd(1, 100_000, new byte[100_000]));
        Assert.NotNull(atlas.TryAdd(4, 8, new byte[32]));
    }

    // What every usable font has: a character map, and a character in it whose glyph draws. Not every font has Latin letters;
    // a fallback font for Chinese, say, has none.
    private static string? FaultOf(string file)
    {
        try
        {
            using var face = new FontFace(File.ReadAllBytes(file));
            // Starts at '!', just after the space, since a space has no outline to draw, and ends
            // with U+FFFF.
            var mapped = Enumerable.Range('!', EndOfBasicPlane - '!').Where(face.Has).ToList();
            if (mapped.Count == 0)
                return $"{file} maps no character of the basic plane to a glyph.";

            // Stops at the first character whose glyph has texels, so a sound font costs few
            // drawings.
            var drawn = mapped.Any(character =>
                face.DrawCharacter(character, FontAsset.DefaultSamplingSize, FontAsset.DefaultMargin).Texels is not null);
            return drawn ? null : $"{file} maps {mapped.Count} characters, and the glyph of none of them draws.";
        }
        catch (InvalidDataException refused)
        {
            // These fonts are not damaged, so a refusal is a fault here, unlike in the other
            // tests.
            return $"{file} is refused: {refused.Message}";
        }
    }

    /// <summary>
    /// Runs the cases in processes of their own, a new one after each that ends the process, and gives how each case ended.
    /// Fails naming every case that ended its process and every fault that a run caught.
    /// </summary>
    private static Dictionary<int, string> RunCases(string seed, int count)
    {
        var (outcomes, faults, first) = (new Dictionary<int, string>(), new List<string>(), 0);
        while (first < count)
        {
            // Asks for what is left. If case 41 of 600 ends the child, the next one starts at 42
            // and takes 558.
            var (exit, lines) = RunChild(seed, first, count - first);
            var started = -1;
            foreach (var line in lines)
            {
                // The child writes and flushes this line before it opens the font, so the last
                // index seen is the case that ended it.
                if (CaseStart().Match(line) is { Success: true } start)
                    started = int.Parse(start.Groups[1].Value);
                else if (CaseEnd().Match(line) is { Success: true } end)
                    outcomes[int.Parse(end.Groups[1].Value)] = end.Groups[2].Value;
                else if (line.StartsWith("fault ", StringComparison.Ordinal))
                    faults.Add(line);
            }

            // Exit code 0 means no faults and 1 means faults that were caught and written; in both
            // the child got through all its cases. Other codes mean that it stopped early.
            if (exit is 0 or 1)
                break;
            // Recorded rather than thrown, so that the remaining cases still run and one failure
            // names them all.
            faults.Add($"case {started} of seed {seed} ended the process with exit code {exit}");
            first = started + 1;
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
        return outcomes;
    }

    /// <summary>
    /// The arguments must keep the order that FontCheckProcess.Run matches: command, file, seed,
    /// first, count. Otherwise it returns 2 without running a case.
    /// </summary>
    private static (int Exit, string[] Lines) RunChild(string seed, int first, int count)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "exec", typeof(FontCheckProcess).Assembly.Location, FontCheckProcess.Command, FontPath, seed, $"{first}", $"{count}" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Turns off the runtime's crash dumps, since a child may well crash here.
        start.Environment["DOTNET_DbgEnableMiniDump"] = "0";
        using var child = Process.Start(start)!;
        // Read alongside the output: if this pipe filled up unread, the child would block on it
        // while the parent waited for the output to end.
        var errors = child.StandardError.ReadToEndAsync();
        var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        child.WaitForExit();
        _ = errors.Result;
        return (child.ExitCode, lines);
    }

    [GeneratedRegex(@"^case (\d+)$")]
    private static partial Regex CaseStart();

    /// <summary>
    /// The second group keeps the word and the reason. A case whose check failed writes its index
    /// with no outcome, which does not match; its fault line reports it.
    /// </summary>
    [GeneratedRegex(@"^(\d+) (drawn|refused .*)$")]
    private static partial Regex CaseEnd();
}

/// <summary>The faults that were found in fonts before they were checked, each made in a copy of a real font.</summary>
internal static class FontFaultTable
{
    /// <summary>
    /// A case's position in the array is its index, and the expected text is a regular expression.
    /// Font files are big-endian, so all reads and writes here are too.
    /// </summary>
    public static IEnumerable<(int Index, string Change, byte[] Font, string Expected)> Cases(byte[] font)
    {
        var tables = FontMutants.Directory(font).ToDictionary(table => table.Tag.Trim());
        // The location format in the head table: 1 means 32-bit offsets, 0 means 16-bit halves of
        // offsets.
        var longLocations = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(tables["head"].Offset + 50)) == 1;
        int letter, curved;
        using (var face = new FontFace(font))
            (letter, curved) = (face.DrawCharacter('H', 8, 1).Index, face.DrawCharacter('@', 8, 1).Index);

        // Gives a glyph's byte offset within the glyf table. In the short format a stored 300
        // means byte 600.
        int Location(int glyph) => longLocations
            ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(tables["loca"].Offset + 4 * glyph))
            : 2 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(tables["loca"].Offset + 2 * glyph));

        // Each fault gets a copy of its own, so faults do not add up and the source font stays
        // whole for the reads above.
        byte[] Changed(Action<byte[]> change)
        {
            var copy = font.ToArray();
            change(copy);
            return copy;
        }

        // Writes into a table's directory entry, where field 8 is the offset and field 12 the
        // length.
        byte[] Table(string tag, int field, uint value) =>
            Changed(copy => BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(tables[tag].Entry + field), value));

        // Writes in the font's own format, halving for the short one. A glyph ends where the next
        // begins, so moving the location of the glyph after the letter to 2 bytes past the
        // letter's start leaves the letter 2 bytes long.
        byte[] LocationOf(int glyph, int value) => Changed(copy =>
        {
            if (longLocations)
                BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(tables["loca"].Offset + 4 * glyph), (uint)value);
            else
                BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(tables["loca"].Offset + 2 * glyph), (ushort)(value / 2));
        });

        // A glyph starts with a 10-byte header: contour count, then least x, least y, greatest x
        // and greatest y, two bytes each. So +6 is the greatest x and +10 the first byte after the
        // header.
        var outline = tables["glyf"].Offset + Location(letter);
        var curves = tables["glyf"].Offset + Location(curved);
        (string, byte[], string)[] cases =
        [
            ("the maxp table at 0x7FFFFFFF", Table("maxp", 8, 0x7FFFFFFF), "'maxp' table reaches beyond the end"),
            ("the GPOS table at 0x7FFFFFFF", Table("GPOS", 8, 0x7FFFFFFF), "'GPOS' table reaches beyond the end"),
            ("the cmap table at 0x7FFFFFFF", Table("cmap", 8, 0x7FFFFFFF), "'cmap' table reaches beyond the end"),
            ("the glyf table at 0x7FFFFFFF", Table("glyf", 8, 0x7FFFFFFF), "'glyf' table reaches beyond the end"),
            ("the glyf table running past the end", Table("glyf", 12, (uint)font.Length), "'glyf' table reaches beyond the end"),
            ("the loca table moved into the glyf table", Table("loca", 8, (uint)tables["glyf"].Offset), "not within its 'glyf' table"),
            ("a glyph location of 256", LocationOf(letter, 256), "glyph \\d+ is not within"),
            ("a glyph location of 2", LocationOf(letter + 1, Location(letter) + 2), $"glyph {letter} is shorter than its header"),
            ("19 damaged outline bytes", Changed(copy => copy.AsSpan(outline + 10, 19).Fill(0xFF)), $"glyph {letter} reaches beyond"),
            ("3 units to the em", Changed(copy => BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(tables["head"].Offset + 18), 3)),
                "its 3 units to the em are not 16 to 16384"),
            ("a flipped location format", Changed(copy => copy[tables["head"].Offset + 51] ^= 1), "within its 'glyf' table|shorter than its header"),
            ("a glyph made of itself", Changed(copy =>
            {
                // A negative contour count marks a glyph made of components.
                BinaryPrimitives.WriteInt16BigEndian(copy.AsSpan(outline), -1);
                // One 32-bit write fills two fields: the upper half sets the component's flags to
                // 0, so none follows it, and the lower half names the glyph itself.
                BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(outline + 10), (uint)letter);
                BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(outline + 14), 0);
            }), $"the components of glyph {letter} nest more than 8 deep"),
            ("a glyph box of 30,000 units", Changed(copy => BinaryPrimitives.WriteInt16BigEndian(copy.AsSpan(outline + 6), 30_000)), "^drawn$"),

            // The field of a curved glyph takes stack for its texels times its curves: more than a thread has, but not more
            // than the field thread holds; then more than that too, which is drawn blank.
            ("a curved glyph's box made 32,767 units wide", Changed(copy => BinaryPrimitives.WriteInt16BigEndian(copy.AsSpan(curves + 6), short.MaxValue)),
                "^drawn$"),
            ("a curved glyph's box made 32,767 units wide and 16,384 deep", Changed(copy =>
            {
                BinaryPrimitives.WriteInt16BigEndian(copy.AsSpan(curves + 4), -16_384);
                BinaryPrimitives.WriteInt16BigEndian(copy.AsSpan(curves + 6), short.MaxValue);
            }), "^drawn$"),
        ];

        return cases.Select((fault, index) => (index, fault.Item1, fault.Item2, fault.Item3));
    }
}
