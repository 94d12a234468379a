/*
 * Checks how preferences are kept in preferences.json: kinds, file layout, saving, reloading and
 * recovery from damaged or blocked files. The file is loaded on first use, so tests write it
 * before touching Preferences, or call Relaunch or Reload to have it read anew. Changes reach the
 * disk through Save, a Step or a Relaunch. A file that cannot be used is moved to a name ending in
 * .corrupt with one warning, and play starts from defaults.
 */
using System.Text;

namespace Engine.Tests;

public class PreferencesTests : EngineTest
{
    private string FilePath => Path.Join(DataPath, "preferences.json");

    [Fact]
    public void Values_outlive_the_process_and_keep_their_kind()
    {
        Preferences.SetInt("count", 3);
        Preferences.SetFloat("volume", 1);
        // A key has one kind at a time: the string set next replaces this integer, so
        // GetInt("name", -1) later gives the fallback.
        Preferences.SetInt("name", 1);
        Preferences.SetString("name", "أهلا\n");
        Preferences.SetInt("gone", 1);
        Preferences.Delete("gone");
        Relaunch();

        Assert.Equal((3, 1f, "أهلا\n"),
            (Preferences.GetInt("count"), Preferences.GetFloat("volume"), Preferences.GetString("name")));
        // Both keys exist but hold a float and a string; a value of another kind is not converted
        // to an integer, and the fallback is returned.
        Assert.Equal((-1, -1), (Preferences.GetInt("volume", -1), Preferences.GetInt("name", -1)));
        Assert.False(Preferences.HasKey("gone"));
    }

    [Fact]
    public void Truth_values_keep_to_the_integers_and_the_keys_can_be_listed_with_their_kinds()
    {
        Preferences.SetBool("music", true);
        Preferences.SetBool("sound", false);
        Preferences.SetFloat("volume", 0.5f);
        Preferences.SetString("name", "Ada");
        Relaunch();

        // Truth values are stored as the integers 1 and 0, so GetInt("music") gives 1. "name"
        // holds a string, so GetBool returns its fallback of true.
        Assert.Equal((true, false, 1, true), (Preferences.GetBool("music"), Preferences.GetBool("sound", true),
            Preferences.GetInt("music"), Preferences.GetBool("name", true)));
        // The keys come sorted, not in the order in which they were set.
        Assert.Equal(["music", "name", "sound", "volume"], Preferences.Keys);
        Assert.Equal(4, Preferences.Count);
        Assert.Equal([PreferenceKind.Int, PreferenceKind.String, PreferenceKind.Float, PreferenceKind.None],
            new[] { "music", "name", "volume", "gone" }.Select(Preferences.KindOf));
    }

    [Fact]
    public void A_change_is_on_disk_one_frame_later()
    {
        // The second round shows that a change made after an automatic save is saved too, not just
        // the first.
        foreach (var version in new[] { "1.0", "2.0" })
        {
            Preferences.SetString("version", version);
            Step();
            Assert.Contains(version, File.ReadAllText(FilePath));
        }
    }

    [Fact]
    public void The_file_keeps_its_form_and_reads_what_earlier_players_wrote()
    {
        Preferences.SetInt("count", 3);
        Preferences.SetFloat("volume", 0.5f);
        Preferences.SetFloat("far", float.PositiveInfinity);
        Preferences.SetString("name", "أهلا\n");
        Preferences.Save();

        // Pins the exact layout: keys sorted within each list ("far" was set after "volume"),
        // infinity written as text because JSON has no such number, Arabic left unescaped, and no
        // list for kinds without values. The expected text is brought to \n because a raw string
        // takes the line endings of its source file.
        Assert.Equal(
            """
            {
              "Ints": [
                {
                  "Key": "count",
                  "Value": 3
                }
              ],
              "Floats": [
                {
                  "Key": "far",
                  "Value": "Infinity"
                },
                {
                  "Key": "volume",
                  "Value": 0.5
                }
              ],
              "Strings": [
                {
                  "Key": "name",
                  "Value": "أهلا\n"
                }
              ]
            }
            """.ReplaceLineEndings("\n"),
            File.ReadAllText(FilePath));

        // Differences that must be tolerated: a byte order mark, Value ahead of Key, an unknown
        // member, missing values and a null string.
        File.WriteAllText(
            FilePath, "\uFEFF{\"Strings\":[{\"Value\":null,\"Key\":\"s\"}],\"Extra\":{\"a\":[1]},\"Floats\":[{\"Key\":\"f\",\"Value\":\"NaN\"}],"
            + "\"Ints\":[{\"Key\":\"i\"}]}");
        Relaunch();
        // The keys exist, so the fallbacks "x" and 7 are not used: null reads as an empty string
        // and a missing number as 0. The tuple comparison uses Equals, under which NaN equals NaN.
        Assert.Equal(("", float.NaN, 0), (Preferences.GetString("s", "x"), Preferences.GetFloat("f"), Preferences.GetInt("i", 7)));
        Assert.Empty(Logged.Messages(LogKind.Warning));
    }

    [Fact]
    public void A_change_handler_that_a_script_added_goes_with_the_scripts()
    {
        var heard = 0;
        Action<string> onChange = _ => heard++;
        Preferences.Changed += onChange;

        // After the removal the handler must hear nothing of the change below, so the count stays
        // at 0.
        Assert.Equal(1, StaticHandlers.RemoveWhere(handler => handler == (Delegate)onChange));
        Preferences.SetInt("level", 2);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void Reloading_drops_what_was_not_saved_and_reads_what_another_program_wrote()
    {
        Preferences.SetInt("level", 3);
        Preferences.Save();
        // From here on, 4 and "unsaved" exist in memory alone, and Reload goes back to the saved
        // 3.
        Preferences.SetInt("level", 4);
        Preferences.SetInt("unsaved", 1);
        Preferences.Reload();

        Assert.Equal((3, false, false), (Preferences.GetInt("level"), Preferences.HasKey("unsaved"), Preferences.HasUnsavedChanges));
        // A Step writes pending changes, so this shows that Reload dropped the pending save along
        // with the values.
        Step();
        Assert.DoesNotContain("unsaved", File.ReadAllText(FilePath), StringComparison.Ordinal);

        // Edits the file as another program would. The replacement relies on the exact spacing of
        // the saved layout.
        File.WriteAllText(FilePath, File.ReadAllText(FilePath).Replace("\"Value\": 3", "\"Value\": 9", StringComparison.Ordinal));
        Preferences.Reload();
        Assert.Equal(9, Preferences.GetInt("level"));
    }

    [Fact]
    public void Long_and_double_values_outlive_the_process_in_lists_of_their_own_that_earlier_files_lack()
    {
        Preferences.SetInt("small", 7);
        Preferences.SetFloat("rough", 0.5f);
        Preferences.SetLong("played at", 1L << 53);
        Preferences.SetDouble("exact", Math.PI);
        Preferences.SetDouble("far", double.NegativeInfinity);
        Relaunch();

        Assert.Equal((1L << 53, Math.PI, double.NegativeInfinity), (Preferences.GetLong("played at"),
            Preferences.GetDouble("exact"), Preferences.GetDouble("far")));
        // Reading widens but does not narrow: an int can be read as a long and a float as a
        // double, while a long asked for as an int, or a double as a float, gives the fallback.
        Assert.Equal((7L, 0.5, -1, -1f), (Preferences.GetLong("small"), Preferences.GetDouble("rough"),
            Preferences.GetInt("played at", -1), Preferences.GetFloat("exact", -1)));
        Assert.Equal([PreferenceKind.Long, PreferenceKind.Double], new[] { "played at", "exact" }.Select(Preferences.KindOf));
        Assert.Contains("\"Longs\": [", File.ReadAllText(FilePath), StringComparison.Ordinal);

        // This was the only long, so its list must vanish from the file and leave the form without
        // it.
        Preferences.Delete("played at");
        Preferences.Save();
        Assert.DoesNotContain("Longs", File.ReadAllText(FilePath), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows in order: an empty file, one cut short, an entry without a key, a fraction among
    /// the integers, a number past the range of long, text that is no number, a wrong value kind
    /// with a second document behind it, unpaired surrogates in a key and in a member name, and
    /// bytes that are not UTF-8.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Ints\":[{\"Key\":\"a\",\"Val")]
    [InlineData("{\"Ints\":[{\"Key\":\"a\",\"Value\":1},{}]}")]
    [InlineData("{\"Ints\":[{\"Key\":\"a\",\"Value\":1.5}],\"Floats\":[],\"Strings\":[]}")]
    [InlineData("{\"Ints\":[],\"Floats\":[],\"Strings\":[],\"Longs\":[{\"Key\":\"a\",\"Value\":1e30}]}")]
    [InlineData("{\"Ints\":[],\"Floats\":[],\"Strings\":[],\"Doubles\":[{\"Key\":\"a\",\"Value\":\"many\"}]}")]
    [InlineData("{\"Ints\":[],\"Floats\":[],\"Strings\":[{\"Key\":\"a\",\"Value\":2}]} {}")]
    [InlineData("{\"Ints\":[{\"Key\":\"a\\ud800\",\"Value\":1}],\"Floats\":[],\"Strings\":[]}")]
    [InlineData("{\"Ints\":[{\"K\\udc00\":1,\"Key\":\"a\",\"Value\":1}],\"Floats\":[],\"Strings\":[]}")]
    [InlineData("{\"Ints\":[],\"Floats\":[],\"Strings\":[{\"Key\":\"a\",\"Value\":\"\u00ff\u00c3(\"}]}")]
    public void A_corrupt_file_is_set_aside_with_a_warning_and_play_goes_on_from_defaults(string text)
    {
        // Latin-1 writes each character as the byte of its number, so that a text can hold bytes that are not UTF-8.
        File.WriteAllText(FilePath, text, Encoding.Latin1);

        // This first use loads the file. Several rows hold a readable "a" before the damage, so a
        // false here shows that no part of a refused file is kept.
        Assert.False(Preferences.HasKey("a"));
        Assert.Single(Logged.Messages(LogKind.Warning));
        Assert.Equal(Encoding.Latin1.GetBytes(text), File.ReadAllBytes(FilePath + ".corrupt"));

        Preferences.SetInt("a", 2);
        // Save is not called: the relaunch itself must carry the new value over, and the refused
        // file must not get in its way.
        Relaunch();
        Assert.Equal(2, Preferences.GetInt("a"));
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_set_aside_still_leaves_play_to_go_on_from_defaults()
    {
        File.WriteAllText(FilePath, "{\"Ints\":[{\"Key\":\"a\",\"Val");
        // A folder with something in it occupies the .corrupt name, so the damaged file cannot be
        // moved there.
        Directory.CreateDirectory(Path.Join(FilePath + ".corrupt", "in the way"));

        Assert.False(Preferences.HasKey("a"));
        Assert.Contains("could not be set aside", Assert.Single(Logged.Messages(LogKind.Warning)));

        Preferences.SetInt("a", 2);
        Relaunch();
        Assert.Equal(2, Preferences.GetInt("a"));
    }

    [Fact]
    public void A_file_too_large_to_be_preferences_is_set_aside_unread()
    {
        // 33 << 20 is 34,603,008 bytes, one mebibyte above the limit of 33,554,432. SetLength
        // gives the file that size without writing any content.
        using (var file = File.Create(FilePath))
            file.SetLength(33L << 20);
        var started = System.Diagnostics.Stopwatch.StartNew();

        Assert.False(Preferences.HasKey("a"));

        // The time limit backs up the claim that the file is refused by its length and not read
        // through first.
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(1), $"Refusing it took {started.Elapsed}.");
        Assert.Contains("more than the 33554432 that preferences may take", Assert.Single(Logged.Messages(LogKind.Warning)));
        Assert.Equal(33L << 20, new FileInfo(FilePath + ".corrupt").Length);
        Preferences.SetInt("a", 2);
        Relaunch();
        Assert.Equal(2, Preferences.GetInt("a"));
    }

    /// <summary>
    /// The first row blocks the file itself, the second the staged file that a save writes. The
    /// expected warnings are only beginnings, since the new name follows.
    /// </summary>
    [Theory]
    [InlineData("preferences.json", "The preferences are unreadable and were set aside as ")]
    [InlineData("preferences.json.staged", "A folder was where preferences.json.staged is written; it is moved aside as ")]
    public void A_folder_in_the_way_of_the_file_is_moved_aside_with_a_warning_and_the_values_are_saved(string folder, string warning)
    {
        // The inner folder shows afterwards that the blocking folder was moved with its contents
        // and not deleted.
        Directory.CreateDirectory(Path.Join(DataPath, folder, "inside"));

        Preferences.SetInt("a", 2);
        Preferences.Save();
        Relaunch();

        Assert.Equal(2, Preferences.GetInt("a"));
        Assert.StartsWith(warning, Assert.Single(Logged.Messages(LogKind.Warning)), StringComparison.Ordinal);
        // The suffix tells the cases apart: a blocked staged file goes to .in-the-way, blocked
        // preferences go to .corrupt.
        Assert.True(Directory.Exists(Path.Join(DataPath, folder + (folder.EndsWith("staged", StringComparison.Ordinal) ? ".in-the-way" : ".corrupt"), "inside")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_that_cannot_be_read_is_kept_aside_or_left_alone_and_never_written_over(bool mayBeMoved)
    {
        const string Settings = "{\"Ints\":[{\"Key\":\"a\",\"Value\":1}],\"Floats\":[],\"Strings\":[]}";
        File.WriteAllText(FilePath, Settings);
        if (!mayBeMoved)
            Directory.CreateDirectory(Path.Join(FilePath + ".corrupt", "in the way"));

        // Another holder that shares nothing: reading is refused, as it is to a player without the right to the file.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.False(Preferences.HasKey("a"));
        // The lock is gone by now, so only the memory of the failed read can keep Save from
        // writing over a file that could not be moved.
        Preferences.SetInt("b", 2);
        Preferences.Save();

        Assert.Contains(mayBeMoved ? "were set aside as" : "could not be set aside", Assert.Single(Logged.Messages(LogKind.Warning)));
        Assert.Equal(Settings, File.ReadAllText(mayBeMoved ? FilePath + ".corrupt" : FilePath));
        Relaunch();
        // If the file was moved, a new one holds just b, giving (0, 2). If it stayed, it is
        // untouched and b was not saved, giving (1, 0).
        Assert.Equal(mayBeMoved ? (0, 2) : (1, 0), (Preferences.GetInt("a"), Preferences.GetInt("b")));
    }
}
