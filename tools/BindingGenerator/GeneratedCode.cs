namespace BindingGenerator;

/// <summary>Everything that one run produces.</summary>
internal sealed record GeneratedCode(
    SourceFile[] Host, SourceFile[] Scripts, string[] InternalCalls, IReadOnlyList<string> WaitingTrampolines)
{
    /// <summary>
    /// Touches only the code that differs, so that the compiler can skip a side that has not changed. The reports are
    /// written each time, after the code, so that a report older than the code it describes shows itself stale.
    /// </summary>
    public void Save(string output, string reports)
    {
        Mirror(Host, Path.Combine(output, "host"));
        Mirror(Scripts, Path.Combine(output, "scripts"));
        File.WriteAllText(Path.Combine(reports, "internal-calls.txt"), Lines(InternalCalls));
        File.WriteAllText(Path.Combine(reports, "waiting-trampolines.txt"), Lines(WaitingTrampolines));
    }

    private static string Lines(IEnumerable<string> lines) => string.Concat(lines.Select(line => line + "\n"));

    private static void Mirror(SourceFile[] files, string folder)
    {
        var stale = Directory.CreateDirectory(folder).EnumerateFiles().Select(file => file.Name)
            .Except(files.Select(file => file.Path));
        foreach (var name in stale.ToList())
            File.Delete(Path.Combine(folder, name));

        foreach (var file in files)
            WriteIfChanged(Path.Combine(folder, file.Path), file.Text);
    }

    private static void WriteIfChanged(string path, string text)
    {
        if (!File.Exists(path) || File.ReadAllText(path) != text)
            File.WriteAllText(path, text);
    }
}
