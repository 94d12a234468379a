using System.Globalization;
using Host_Kestrane.IO;

namespace Orchard;

/// <summary>Keeps the progress as lines of words in the data folder.</summary>
internal static class SaveFile
{
    private const string Current = "orchard.save";

    // Written whole before it replaces the current file, so that one of the two is always good.
    private const string Next = "orchard.save.next";

    private static CultureInfo Plain => CultureInfo.InvariantCulture;

    public static Progress Load()
    {
        if (Array.Find([Current, Next], name => StorageManager.Exists(name, true)) is not { } file)
            return Progress.NewGame();

        using var reader = new StreamReader(StorageManager.OpenRead(file));
        var progress = new Progress();
        while (reader.ReadLine() is { } line)
            Read(line.Split(' '), progress);
        return progress.Plantings.Count > 0 ? progress : Progress.NewGame();
    }

    public static void Save(Progress progress)
    {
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

    // A line that makes no sense is skipped; the rest still counts.
    private static void Read(string[] words, Progress progress)
    {
        switch (words)
        {
            case ["language", "en" or "ar"]:
                progress.Language = words[1];
                break;
            case ["seen", var version]:
                progress.SeenVersion = version;
                break;
            case ["basket", var text] when int.TryParse(text, Plain, out var count):
                progress.Basket = count;
                break;
            case ["plot", var place, var id, var text]
                when int.TryParse(place, Plain, out var plot) && float.TryParse(text, Plain, out var ripeness):
                progress.Plantings.Add(new Planting(plot, id, ripeness));
                break;
        }
    }
}
