using System.Globalization;
using Host_Kestrane.IO;

namespace Orchard;

/// <summary>Keeps the progress as lines of words in the data folder.</summary>
internal static class SaveFile
{
    private const string Current = "orchard.save";

    // Written whole before it replaces the current file, so that one of the two is always good.
    private const string Next = "orchard.save.next";

    // A damaged file is copied here before the next save replaces it, so that what it still holds is not lost.
    private const string Damaged = "orchard.save.damaged";

    // The words of the longest line; a line of more is cut there, rather than into as many pieces as it has blanks.
    private const int MostWords = 4;

    private static CultureInfo Plain => CultureInfo.InvariantCulture;

    /// <summary>What the last load found wrong with the file, which it then copied aside; null when the file was good.</summary>
    public static string? Damage { get; private set; }

    // Set when a file that could not be read could not be moved aside either: it may hold the progress, so nothing replaces it.
    private static bool s_isHeld;

    public static Progress Load()
    {
        (Damage, s_isHeld) = (null, false);
        // Play goes on from the other file, when there is one; should that be damaged too, its own damage is told instead.
        var obstacle = Array.Find([Current, Next], name => StorageManager.Exists(name, false));
        if (obstacle is not null)
        {
            var hasOther = Array.Exists([Current, Next], name => name != obstacle && StorageManager.Exists(name, true));
            KeepDamaged(obstacle, $"a folder was in the place of {obstacle}", isPlayable: hasOther, move: true);
        }

        if (Array.Find([Current, Next], name => StorageManager.Exists(name, true)) is not { } file)
            return Progress.NewGame();

        var progress = new Progress();
        var (lines, unread) = (0, 0);
        try
        {
            // Opened here, not through the host, which would log a refusal as a fault of the game's rather than tell it.
            using var reader = new StreamReader(Path.Join(StorageManager.persistentDataPath, file));
            for (; reader.ReadLine() is { } line; lines++)
                unread += Read(line.Split(' ', MostWords + 1), progress) ? 0 : 1;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            KeepDamaged(file, $"it could not be read ({error.Message.TrimEnd('.')})", isPlayable: false, move: true);
            return Progress.NewGame();
        }

        // Every game has planted something, so a file without plantings has lost them.
        var isPlayable = progress.Plantings.Count > 0;
        if (unread > 0 || !isPlayable)
            KeepDamaged(file, $"{unread} of its {lines} lines made no sense", isPlayable, move: false);
        return isPlayable ? progress : Progress.NewGame();
    }

    public static void Save(Progress progress)
    {
        if (s_isHeld)
            return;

        using (var writer = new StreamWriter(StorageManager.CreateFile(Next)))
        {
            writer.WriteLine($"language {progress.Language}");
            writer.WriteLine($"seen {progress.SeenVersion}");
            writer.WriteLine(string.Create(Plain, $"basket {progress.Basket}"));
            foreach (var planting in progress.Plantings)
                writer.WriteLine(string.Create(Plain, $"plot {planting.Plot} {planting.OfferId} {planting.Ripeness}"));
        }

        StorageManager.DeleteFile(Current);
        StorageManager.MoveFile(Next, Current);
    }

    // What can still be read is copied, and the next save replaces the file; what cannot, or a folder, is moved out of the way.
    private static void KeepDamaged(string file, string fault, bool isPlayable, bool move)
    {
        var outcome = isPlayable ? "play goes on from what could be read" : "a new game begins";
        try
        {
            if (!move)
                StorageManager.CopyFile(file, Damaged, overwrite: true);
            else
                MoveAside(file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            s_isHeld = true;
            Damage = $"{fault}; it could not be kept aside ({error.Message.TrimEnd('.')}), so nothing is saved until it can be";
            return;
        }

        Damage = $"{fault}; it is kept as {Damaged}, and {outcome}";
    }

    private static void MoveAside(string name)
    {
        if (StorageManager.Exists(Damaged, false))
            StorageManager.DeleteDirectory(Damaged, true);
        else
            StorageManager.DeleteFile(Damaged);

        if (StorageManager.Exists(name, false))
            StorageManager.MoveDirectory(name, Damaged);
        else
            StorageManager.MoveFile(name, Damaged);
    }

    // A line that makes no sense is skipped, and false; the rest still counts. So is a planting on a plot that the field
    // lacks or that is already taken, so that a save never holds more plantings than the field has plots, and one whose
    // ripeness is not between 0 and 1 (NaN among them), which would leave its tree never to ripen.
    private static bool Read(string[] words, Progress progress)
    {
        switch (words)
        {
            case ["language", "en" or "ar"]:
                progress.Language = words[1];
                return true;
            case ["seen", var version]:
                progress.SeenVersion = version;
                return true;
            case ["basket", var text] when int.TryParse(text, Plain, out var count):
                progress.Basket = count;
                return true;
            case ["plot", var place, var id, var text]
                when int.TryParse(place, Plain, out var plot) && float.TryParse(text, Plain, out var ripeness)
                    && ripeness is >= 0 and <= 1 && Field.Has(plot) && !progress.Plantings.Exists(planting => planting.Plot == plot):
                progress.Plantings.Add(new Planting(plot, id, ripeness));
                return true;
            default:
                return false;
        }
    }
}
