/*
 * Defines the "pack" command and runs it: Create declares the arguments and hands their values to
 * Run, which packs, writes the package and turns known failures into messages on standard error
 * and exit code 1.
 */
using System.CommandLine;
using Content.Packing;

namespace Content;

/// <summary>"pack": turns a content folder and script assemblies into a package.</summary>
internal static class PackCommand
{
    public static Command Create()
    {
        var source = new Argument<DirectoryInfo>("source") { Description = "The content folder." }.AcceptExistingOnly();
        var output = new Option<DirectoryInfo>("--output") { Description = "The package folder to write.", Required = true };
        var downloads = new Option<DirectoryInfo>("--downloads")
        {
            Description = "Where the archives that stay out of the package go. [default: OUTPUT.downloads]",
        };
        var assemblies = new Option<FileSystemInfo[]>("--assemblies")
        {
            Description = "Script assemblies, or folders of them.",
            AllowMultipleArgumentsPerToken = true,
        }.AcceptExistingOnly();

        var command = new Command("pack", "Pack a content folder and script assemblies into a package.")
        {
            source, output, downloads, assemblies,
        };
        // The trailing separator is cut because Run appends ".downloads" to the output path:
        // "out/" would otherwise give "out/.downloads", inside the package, instead of
        // "out.downloads" beside it.
        command.SetAction(given => Run(
            given.GetRequiredValue(source).FullName,
            Path.TrimEndingDirectorySeparator(given.GetRequiredValue(output).FullName),
            given.GetValue(downloads)?.FullName,
            (given.GetValue(assemblies) ?? []).SelectMany(AssemblyFiles)));
        return command;
    }

    private static int Run(string source, string output, string? downloads, IEnumerable<string> assemblies)
    {
        // The steps that scenes take when packed tell what they did as warnings.
        Engine.Log.Written += (message, _, kind) =>
        {
            if (kind == Engine.LogKind.Warning)
                Console.WriteLine(message);
        };
        try
        {
            // The assembly paths are enumerated lazily, so a folder that cannot be listed fails in
            // here, where the last catch reports it.
            var package = Packer.Pack(source, assemblies);
            package.WriteTo(output, downloads ?? output + ".downloads");
            Console.WriteLine($"Wrote {package.Files.Count} files to {output} and {package.Downloads.Count} for download.");
            return 0;
        }
        catch (PackException failure)
        {
            // Faults start with a path relative to the content folder, so joining the source gives
            // one that can be opened from where the user is.
            foreach (var fault in failure.Faults)
                Console.Error.WriteLine(Path.Join(source, fault));
            return 1;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(failure.Message);
            return 1;
        }
    }

    /// <summary>
    /// Takes only the DLLs directly in a folder, not those in its subfolders. A file given by
    /// itself is taken whatever its extension.
    /// </summary>
    private static IEnumerable<string> AssemblyFiles(FileSystemInfo given) =>
        given is DirectoryInfo folder ? Directory.EnumerateFiles(folder.FullName, "*.dll") : [given.FullName];
}
