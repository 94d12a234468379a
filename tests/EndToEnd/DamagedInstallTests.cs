/*
 * Updates a game from version 1.0 to 1.1, spoils something in its data folder, starts it again and
 * checks what plays. InstallAndUpdate brings every test to the same state, with the update under
 * RemoteAssets and an empty log; the test then does its damage and calls Boot. The fruit in the
 * boot line tells the contents apart: Apple is the package, Pear the update and Quince another
 * package. The damage theory also checks where the update's files went and that a further update
 * succeeds.
 */
using System.Text.RegularExpressions;
using Engine;

namespace EndToEnd.Tests;

/// <summary>
/// A game that has installed an update finds it damaged at rest, as a bad disk, a crash or a careless hand leaves it, and starts
/// all the same: the package plays until the next update fetches what is missing.
/// </summary>
public sealed class DamagedInstallTests() : UpdatedGameTest("1", "2")
{
    /// <summary>
    /// These paths are relative to the update's folder, and the same ones are looked up in the
    /// cache afterwards.
    /// </summary>
    private const string Tree = "Bundles/Prefabs/Tree.prefab.bytes";
    private const string Scripts = "Assemblies/ScriptProj.dll";
    private const string Manifest = "AssetConfig.bytes";

    /// <summary>What became of the update.</summary>
    public enum Fate
    {
        /// <summary>In the download manager's cache, without the damaged file.</summary>
        Cached,

        /// <summary>Gone whole: nothing of it can be told apart without its manifest.</summary>
        Emptied,

        /// <summary>What stood in the way was moved aside.</summary>
        MovedAside,
    }

    /// <summary>
    /// The cause is a piece of a regular expression, since sizes, checksums and the parser's words
    /// vary. "cut" changes the length and is caught by size, while "zeroed" and "garbage" keep the
    /// length and are caught by the checksum. An empty file name stands for the update's whole
    /// folder.
    /// </summary>
    [Theory]
    [InlineData(Tree, "cut", "it has \\d+ bytes where \\d+ are listed", Fate.Cached)]
    [InlineData(Tree, "zeroed", "it has a CRC-32 of [0-9a-f]{8} where [0-9a-f]{8} is listed", Fate.Cached)]
    [InlineData(Tree, "garbage", "it has a CRC-32 of [0-9a-f]{8} where [0-9a-f]{8} is listed", Fate.Cached)]
    [InlineData(Tree, "removed", "it is missing", Fate.Cached)]
    [InlineData(Tree, "a folder", "a folder is in its place", Fate.Cached)]
    [InlineData("Bundles", "a file", "it is missing: Bundles is a file", Fate.Cached)]
    [InlineData(Scripts, "garbage", "it has a CRC-32 of [0-9a-f]{8} where [0-9a-f]{8} is listed", Fate.Cached)]
    [InlineData("Assemblies", "removed", "it is missing", Fate.Cached)]
    [InlineData("Assemblies", "a file", "it is missing: Assemblies is a file", Fate.Cached)]
    [InlineData(Manifest, "removed", "it is missing", Fate.Emptied)]
    [InlineData(Manifest, "garbage", "it cannot be read: It is not JSON: .+", Fate.Emptied)]
    [InlineData(Manifest, "zeroed", "it cannot be read: It is not JSON: .+", Fate.Emptied)]
    [InlineData("", "a file", "", Fate.MovedAside)]
    public void A_damaged_update_is_set_aside_with_one_warning_and_the_package_plays_until_the_next_update(
        string file, string damage, string cause, Fate fate)
    {
        InstallAndUpdate();

        Damage(Area(file), damage);
        Boot();
        // When a folder is damaged, the warning names a listed file inside it, so the folder is
        // mapped to the file expected there.
        var named = file switch
        {
            "Bundles" => Tree,
            "Assemblies" => Scripts,
            _ => file,
        };

        Assert.Equal(("> scripts 1", "> boot 1: 1.0 Apple"), (Heard("> scripts"), Heard("> boot")));
        var warning = Assert.Single(Logged.Messages(LogKind.Warning));
        // With the Assemblies folder gone, any of its libraries may be the one reported, so the
        // pattern accepts any name there. The message about moving aside is fixed text and is
        // escaped before it is matched.
        var expected = fate == Fate.MovedAside
            ? "RemoteAssets in the data folder is a file, so it is moved aside as RemoteAssets.in-the-way."
            : $"The installed update is set aside, and the package plays: {(file == "Assemblies" ? @"Assemblies/\w+\.dll" : named)}: {cause}.";
        Assert.True(Regex.IsMatch(warning, $"^{(fate == Fate.MovedAside ? Regex.Escape(expected) : expected)}$"), warning);
        Assert.Empty(Logged.TakeErrors());
        // This takes the mapped name, because the check on the cache looks for a file and not a
        // folder.
        AssertSetAside(fate, named);

        // The damage must not block later updates: the same version is fetched again and plays
        // with its own scripts.
        UpdateTo("1.1");
        Assert.Equal(("> Success: ", "> scripts 2", "> boot 2: 1.1 Pear"), (Heard("> Success"), Heard("> scripts"), Heard("> boot")));
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// The other package has the same version, 1.0, as the first, so the version alone cannot tell
    /// them apart. Without the preferences, the update must be removed and not played over Quince.
    /// </summary>
    [Fact]
    public void An_update_is_not_adopted_by_another_package_when_the_preferences_are_lost()
    {
        InstallAndUpdate();
        File.Delete(Path.Join(DataPath, "preferences.json"));
        Content("1.0", "Quince").Install(Assemblies[0]);

        Boot();

        Assert.Equal(("> scripts 1", "> boot 1: 1.0 Quince"), (Heard("> scripts"), Heard("> boot")));
        Assert.Contains("Removing all hot-updated assets", Logged.Messages(LogKind.Info));
    }

    /// <summary>
    /// The Assets.block file makes the next boot wipe the update. The wipe needs the name
    /// RemoteAssets.discarded, which a plain file already holds; that file is renamed with its text
    /// intact, and the package plays.
    /// </summary>
    [Fact]
    public void A_stale_discarded_file_in_the_way_of_a_wipe_is_moved_aside_and_the_wipe_goes_on()
    {
        InstallAndUpdate();
        File.WriteAllText(Area("Assets.block"), "");
        File.WriteAllText(Area("") + ".discarded", "left by someone");

        Boot();

        Assert.Equal(("> scripts 1", "> boot 1: 1.0 Apple"), (Heard("> scripts"), Heard("> boot")));
        Assert.Equal(
            "RemoteAssets.discarded in the data folder is a file, so it is moved aside as RemoteAssets.discarded.in-the-way.",
            Assert.Single(Logged.Messages(LogKind.Warning)));
        Assert.Equal("left by someone", File.ReadAllText(Area("") + ".discarded.in-the-way"));
    }

    /// <summary>
    /// Spoils a file or folder in one of the ways the theory names.
    /// </summary>
    private static void Damage(string path, string damage)
    {
        // The size is taken before anything is deleted, and is 0 for a folder or a missing path.
        var size = File.Exists(path) ? (int)new FileInfo(path).Length : 0;
        // These three need the place empty first. "removed" is then complete and has no case in
        // the switch below.
        if (damage is "removed" or "a file" or "a folder")
        {
            if (Directory.Exists(path))
                Directory.Delete(path, recursive: true);
            File.Delete(path);
        }

        switch (damage)
        {
            case "cut":
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..(size / 2)]);
                break;
            case "zeroed":
                File.WriteAllBytes(path, new byte[size]);
                break;
            case "garbage":
                // Fills the old length with a fixed pattern, the low byte of i * 7919 / 8: 0, 221,
                // 187 and so on. It is the same on each run, and only the content differs from
                // what the manifest lists.
                File.WriteAllBytes(path, [.. Enumerable.Range(0, size).Select(i => (byte)(i * 7919 >> 3))]);
                break;
            case "a file":
                File.WriteAllText(path, "in the way");
                break;
            case "a folder":
                // The inner folder keeps the one in the way from being empty.
                Directory.CreateDirectory(Path.Join(path, "inside"));
                break;
        }
    }

    /// <summary>
    /// The path has no separator at its end, so a suffix can be added to it: Area("") +
    /// ".discarded" is a neighbour of RemoteAssets, not something inside it.
    /// </summary>
    private string Area(string file) => Path.TrimEndingDirectorySeparator(Path.Join(DataPath, "RemoteAssets", file));

    private void InstallAndUpdate()
    {
        Content("1.0", "Apple").Install(Assemblies[0]);
        Boot();
        Assert.Equal(("> scripts 1", "> boot 1: 1.0 Apple"), (Heard("> scripts"), Heard("> boot")));
        Publish(Content("1.1", "Pear").Pack(Assemblies[1]));
        UpdateTo("1.1");
        Assert.Equal(("> Success: ", "> scripts 2", "> boot 2: 1.1 Pear"), (Heard("> Success"), Heard("> scripts"), Heard("> boot")));
        // Clears the lines and messages of the first two boots, so that later checks see only what
        // follows the damage.
        ForgetLog();
    }

    /// <summary>
    /// Checks where the update's files are after the boot, before another update changes them.
    /// </summary>
    private void AssertSetAside(Fate fate, string file)
    {
        var cache = Path.Join(DataPath, "CacheAssets");
        switch (fate)
        {
            case Fate.Cached:
                Assert.False(Directory.Exists(Area("")));
                // The manifest is cached along with the files, but the damaged file must not be,
                // or the next update could take it as already fetched.
                Assert.True(File.Exists(Path.Join(cache, Manifest)));
                Assert.False(File.Exists(Path.Join(cache, file)), $"The damaged {file} was kept for the downloads.");
                break;
            case Fate.Emptied:
                // The folder itself remains and is empty, unlike the cached case, where it is
                // gone. With no manifest to go by, nothing is cached either.
                Assert.Empty(Directory.GetFileSystemEntries(Area("")));
                Assert.False(Directory.Exists(cache));
                break;
            case Fate.MovedAside:
                Assert.Equal("in the way", File.ReadAllText(Area("") + ".in-the-way"));
                break;
        }
    }
}
