/*
 * Puts damaged, oversized or obstructed saves into the data folder and checks that the game still
 * gets a field it can play on and that the old data is kept aside. One test reads the outcome from
 * the log of a boot; the others boot first and then call the scripts' static Load and Save by
 * reflection, in the collectible load context that holds them. Boot must therefore come before
 * SaveLoader, SaveWriter and DamageOfTheLastLoad.
 */
using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;
using System.Text;
using Device;
using Engine;

namespace EndToEnd.Tests;

/// <summary>The sample's saved game, which a crash or a careless hand can leave damaged, read in the game's own scripts.</summary>
public sealed class OrchardSaveTests : EngineTest
{
    private const string Save = "orchard.save";
    private const string Damaged = "orchard.save.damaged";
    private const int Plots = 16;

    /// <summary>
    /// The language is ar, not the en of a new game, so a save written later shows whether this
    /// game went on or a new one began.
    /// </summary>
    private const string Played = "language ar\nseen 1.0.0\nbasket 7\nplot 5 medium-apple 1\nplot 10 medium-apple 0.25\nplot 7 small-pear 0.7\n";

    // A whole field, and lines of every kind.
    private static readonly string Grown = "language en\nseen 0.9.0\nbasket 2147483647\n" + string.Concat(
        Enumerable.Range(0, Plots).Select(plot => string.Create(CultureInfo.InvariantCulture, $"plot {plot} {(plot % 3 == 0 ? "small-pear" : "medium-apple")} 0.5\n")));

    private readonly TestServer _server = new(Path.Join(OrchardPlayTests.Game, "server"));

    /// <summary>
    /// Field initialisers run before this body, so the server already has its address. The variable
    /// belongs to the whole process, which is why Dispose clears it again.
    /// </summary>
    public OrchardSaveTests() => Environment.SetEnvironmentVariable("ORCHARD_SERVER", _server.Url);

    [Fact]
    public void A_save_of_more_plantings_than_plots_is_kept_aside_and_the_game_is_ready_with_the_plots_it_has()
    {
        // The plot numbers run from 0 to 19 over and over. Only the first line for each of plots 0
        // to 15 can count; with the basket line that makes 17 good lines, and 2001 - 17 = 1984 bad
        // ones.
        var lines = Enumerable.Range(0, 2000).Select(i => string.Create(CultureInfo.InvariantCulture, $"plot {i % 20} medium-apple 1"));
        var save = $"basket 3\n{string.Join('\n', lines)}\n";
        File.WriteAllText(Path.Join(DataPath, Save), save);

        Boot();
        StepUntil(() => Heard("ready") is not null, secondsEach: 1 / 60f, realSecondsLimit: 20);

        Assert.Equal("version 1.0.0, en, basket 3, plots 16", Heard("ready"));
        Assert.Equal(
            "1984 of its 2001 lines made no sense; it is kept as orchard.save.damaged, and play goes on from what could be read",
            Heard("damaged-save"));
        Assert.Equal(save, File.ReadAllText(Path.Join(DataPath, Damaged)));
    }

    [Fact]
    public void Mutated_saves_are_read_or_kept_aside_and_always_leave_a_game_that_fits_the_field()
    {
        File.WriteAllText(Path.Join(DataPath, Save), Played);
        Boot();
        StepUntil(() => Heard("ready") is not null, secondsEach: 1 / 60f);
        // One boot serves all the cases: the loader is fetched once and called again for each
        // file.
        var load = SaveLoader();
        var (seed, other) = (Encoding.UTF8.GetBytes(Played), Encoding.UTF8.GetBytes(Grown));
        // Indexes 0, 4, 8 and so on start from the full field of Grown, the rest from Played.
        var mutated = FuzzRun.Made(seed: 5, 2000, (mutator, index) => mutator.Bytes(index % 4 == 0 ? other : seed, seed));
        byte[][] cases = [.. mutated, .. HostileSizes(), .. OutOfRange()];

        FuzzRun.CasesHere(cases, file => LoadAndCheck(load, file), file => Encoding.UTF8.GetString(file));
    }

    /// <summary>
    /// In the first two rows the old game cannot be read and a new one begins in en; in the third
    /// only the name orchard.save.next is blocked, so the old game goes on in ar.
    /// </summary>
    [Theory]
    [InlineData("unreadable", "it could not be read (")]
    [InlineData(Save, "a folder was in the place of orchard.save; it is kept as orchard.save.damaged, and a new game begins")]
    [InlineData(Save + ".next", "a folder was in the place of orchard.save.next; it is kept as orchard.save.damaged, and play goes on")]
    public void A_save_that_cannot_be_read_or_a_folder_in_its_way_is_kept_aside_and_the_next_save_is_written(
        string obstacle, string damage)
    {
        var savePath = Path.Join(DataPath, Save);
        File.WriteAllText(savePath, Played);
        Boot();
        StepUntil(() => Heard("ready") is not null, secondsEach: 1 / 60f);
        var (load, save) = (SaveLoader(), SaveWriter());
        if (obstacle != "unreadable")
        {
            // A file and a folder cannot share a name, so the save makes way for the folder. In
            // the .next row it stays, to be loaded.
            if (obstacle == Save)
                File.Delete(savePath);
            // The inner folder lets the last checks see that the obstacle was moved with its
            // contents.
            Directory.CreateDirectory(Path.Join(DataPath, obstacle, "inside"));
        }

        object progress;
        // FileShare.None makes the loader's own attempt to open the file fail. The stream closes
        // before the save below, which needs the path free; for the other rows the resource is
        // null, which using accepts.
        using (obstacle == "unreadable" ? new FileStream(savePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null)
            progress = load();
        save(progress);

        // Read before the next line loads again, which could replace the value.
        Assert.StartsWith(damage, DamageOfTheLastLoad());
        // A difference in one direction: the written save may hold no planting that the loaded
        // progress lacked.
        Assert.Empty(PlantingsOf(load()).Except(PlantingsOf(progress)));
        var language = obstacle == Save + ".next" ? "ar" : "en";
        Assert.StartsWith($"language {language}\n", File.ReadAllText(savePath), StringComparison.Ordinal);
        if (obstacle == "unreadable")
            Assert.Equal(Played, File.ReadAllText(Path.Join(DataPath, Damaged)));
        else
            Assert.True(Directory.Exists(Path.Join(DataPath, Damaged, "inside")));
        Assert.False(Directory.Exists(Path.Join(DataPath, Save + ".next")));
    }

    public override void Dispose()
    {
        // The game quits while its server still answers, and the base class cleans up last.
        Loop.Quit();
        _server.Dispose();
        Environment.SetEnvironmentVariable("ORCHARD_SERVER", null);
        base.Dispose();
    }

    // Counts a header or a repetition could claim: many plantings, one endless line, and a file of lines without end.
    private static IEnumerable<byte[]> HostileSizes()
    {
        var planting = "plot 3 small-pear 0.5\n";
        // Played has nothing on plot 3, so the first copy is a new planting and the other 99,999
        // repeat it.
        yield return Encoding.UTF8.GetBytes(Played + string.Concat(Enumerable.Repeat(planting, 100_000)));
        yield return Encoding.UTF8.GetBytes($"plot 3 small-pear {new string('9', 5_000_000)}\n");
        yield return Encoding.UTF8.GetBytes($"plot {new string(' ', 5_000_000)}\n{Played}");
        yield return Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("basket 1\n", 500_000)) + Played);
    }

    // Ripeness that no game writes: a tree that would never ripen, or one riper than ripe.
    private static IEnumerable<byte[]> OutOfRange() => new[] { "NaN", "-Infinity", "Infinity", "-0.5", "1.5" }
        .Select(ripeness => Encoding.UTF8.GetBytes($"{Played}plot 12 small-pear {ripeness}\n"));

    /// <summary>
    /// Throws on the first broken rule, so that a bad case surfaces as an exception, just as a
    /// failure inside Load itself does.
    /// </summary>
    private void LoadAndCheck(Func<object> load, byte[] file)
    {
        var (savePath, damagedPath) = (Path.Join(DataPath, Save), Path.Join(DataPath, Damaged));
        // Removes what the previous case left, so that a damaged copy found below belongs to this
        // one.
        File.Delete(damagedPath);
        File.WriteAllBytes(savePath, file);

        var plantings = PlantingsOf(load());
        var plots = plantings.ConvertAll(planting => planting.Plot);

        // Accepts 1 to 16 different plots, each from 0 to 15; plots 5, 5 would fail as a
        // duplicate.
        if (plots.Count is 0 or > Plots || plots.Distinct().Count() != plots.Count || plots.Exists(plot => plot is < 0 or >= Plots))
            throw new InvalidOperationException($"The game would be played on the plots {string.Join(", ", plots)}.");
        // The negated range also catches NaN, which fails both comparisons; a test for below 0 or
        // above 1 would let it pass. FindIndex gives -1 when each tree is in range.
        if (plantings.FindIndex(planting => planting.Ripeness is not (>= 0 and <= 1)) is var unripe and >= 0)
            throw new InvalidOperationException($"The tree on plot {plantings[unripe].Plot} would be {plantings[unripe].Ripeness} ripe.");
        // A mutated file may still be readable, so a copy is not demanded; where there is one, it
        // must match byte for byte.
        if (File.Exists(damagedPath) && !File.ReadAllBytes(damagedPath).AsSpan().SequenceEqual(file))
            throw new InvalidOperationException("The damaged save was not kept aside as it was.");
        if (Logged.TakeErrorEntries() is [var error, ..])
            throw new InvalidOperationException($"Loading logged an error: {error}");
    }

    // The game's own reader in its script domain, called as it is at every start.
    private static Func<object> SaveLoader()
    {
        // Single also demands that just one collectible context is alive, so scripts left over
        // from another launch would fail here and not be called by mistake.
        var scripts = AssemblyLoadContext.All.Single(context => context.IsCollectible).Assemblies
            .Single(assembly => assembly.GetName().Name == "ScriptProj");
        var load = scripts.GetType("Orchard.SaveFile", throwOnError: true)!.GetMethod("Load", BindingFlags.Public | BindingFlags.Static)!;
        // DoNotWrapExceptions lets an exception from Load come out as itself and not inside a
        // TargetInvocationException.
        return () => load.Invoke(null, BindingFlags.DoNotWrapExceptions, null, null, null)!;
    }

    /// <summary>
    /// Looked up anew at each use, so it follows whichever scripts are loaded at the time.
    /// </summary>
    private static Type SaveFileType => AssemblyLoadContext.All.Single(context => context.IsCollectible).Assemblies
        .Single(assembly => assembly.GetName().Name == "ScriptProj").GetType("Orchard.SaveFile", throwOnError: true)!;

    private static Action<object> SaveWriter()
    {
        var save = SaveFileType.GetMethod("Save", BindingFlags.Public | BindingFlags.Static)!;
        return progress => save.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [progress], null);
    }

    private static string? DamageOfTheLastLoad() =>
        (string?)SaveFileType.GetProperty("Damage", BindingFlags.Public | BindingFlags.Static)!.GetValue(null);

    /// <summary>
    /// The scripts' types are reached by property name. The casts unbox, so Plot must be exactly an
    /// int and Ripeness exactly a float.
    /// </summary>
    private static List<(int Plot, float Ripeness)> PlantingsOf(object progress)
    {
        var plantings = (System.Collections.IEnumerable)progress.GetType().GetProperty("Plantings")!.GetValue(progress)!;
        return [.. plantings.Cast<object>().Select(planting => (
            (int)planting.GetType().GetProperty("Plot")!.GetValue(planting)!,
            (float)planting.GetType().GetProperty("Ripeness")!.GetValue(planting)!))];
    }

    private void Boot()
    {
        Relaunch(OrchardPlayTests.Packaged);
        JavaSide.Install();
    }

    /// <summary>
    /// Gives the rest of the first matching line, not the latest, and null while there is none,
    /// which is what the StepUntil calls poll for.
    /// </summary>
    private string? Heard(string happening)
    {
        var prefix = $"[orchard] {happening}: ";
        return Array.Find(Logged.Messages(LogKind.Info), line => line.StartsWith(prefix, StringComparison.Ordinal))?[prefix.Length..];
    }
}
