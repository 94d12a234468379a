/*
 * Defines two commands that share their package, output and downloads arguments. Each supplies
 * only the publishing step, as a function from the package and the output folder to a closing
 * message. Run reads the package, calls that function, prints its message and turns file failures
 * into an exit code.
 */
using System.CommandLine;
using Content.Packing;

namespace Content;

/// <summary>"publish" and "subpackages": write what a content server must hold.</summary>
internal static class PublishCommands
{
    private static readonly Argument<DirectoryInfo> PackageFolder =
        new Argument<DirectoryInfo>("package") { Description = "The package folder." }.AcceptExistingOnly();

    private static readonly Option<DirectoryInfo> Output =
        new("--output") { Description = "The folder to serve. What it holds stays.", Required = true };

    private static readonly Option<DirectoryInfo> Downloads =
        new("--downloads") { Description = "Where the package's download-only archives are. [default: PACKAGE.downloads]" };

    public static Command Publish()
    {
        var previous = new Option<DirectoryInfo[]>("--previous")
        {
            Description = "Earlier packages, to make patch archives for.",
            AllowMultipleArgumentsPerToken = true,
        }.AcceptExistingOnly();

        var command = new Command("publish", "Publish a package as a hot update.") { PackageFolder, Output, Downloads, previous };
        command.SetAction(given => Run(given, (package, site) =>
        {
            // Earlier packages are read with no downloads folder given, so each falls back to the
            // one beside it; the --downloads option applies to the new package only. The reading
            // happens when the list is spread in the next call, before Publish starts.
            var earlier = (given.GetValue(previous) ?? []).Select(folder => Read(folder, null));
            var release = Publisher.Publish(package, [.. earlier], site);
            return $"Published version {release.Version} to {site}; its manifest is {release.Manifest}.";
        }));
        return command;
    }

    public static Command Subpackages()
    {
        var gameVersion =
            new Option<string>("--game-version") { Description = "The version that the scripts give.", Required = true };
        var main = new Option<string[]>("--main")
        {
            Description = "Url prefixes, such as Bundles/intro, of the archives to fetch first and singly.",
            AllowMultipleArgumentsPerToken = true,
        };
        var archiveSize = new Option<int>("--archive-size")
        {
            Description = "The bytes of content in one ZIP archive.",
            DefaultValueFactory = _ => SubpackagePublisher.DefaultArchiveSize,
        };

        var command =
            new Command("subpackages", "Publish a package's download-only archives as sub-packages, and list them in it.")
        {
            PackageFolder, Output, Downloads, gameVersion, main, archiveSize,
        };
        command.SetAction(given => Run(given, (package, site) =>
        {
            var publisher = new SubpackagePublisher(given.GetRequiredValue(gameVersion))
            {
                MainPrefixes = given.GetValue(main) ?? [],
                ArchiveSize = given.GetValue(archiveSize),
            };
            // The version file lies inside the package folder itself, so this command changes its
            // input as well as the output folder.
            var versionFile = Path.Join(given.GetRequiredValue(PackageFolder).FullName, SubpackagePublisher.VersionFile);
            // Publish runs before the file is opened for writing, so if it throws, an existing
            // version file stays as it was.
            File.WriteAllBytes(versionFile, publisher.Publish(package, site));
            return $"Published the sub-packages to {site} and listed them in {versionFile}.";
        }));
        return command;
    }

    /// <summary>
    /// Returns 0 on success and 1 after an I/O or access failure, whose message goes to the error
    /// stream. Other exceptions leave this method. The success message is printed only once the
    /// publishing step has returned.
    /// </summary>
    private static int Run(ParseResult given, Func<Package, string, string> publish)
    {
        try
        {
            var package = Read(given.GetRequiredValue(PackageFolder), given.GetValue(Downloads));
            Console.WriteLine(publish(package, given.GetRequiredValue(Output).FullName));
            return 0;
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(failure.Message);
            return 1;
        }
    }

    /// <summary>
    /// Without a given folder, the downloads are looked for beside the package. The ending
    /// separator must go first: /out/game/ becomes /out/game.downloads, whereas plain joining would
    /// give /out/game/.downloads, a folder inside the package.
    /// </summary>
    private static Package Read(DirectoryInfo folder, DirectoryInfo? downloads) =>
        PackageReader.Read(
            folder.FullName, downloads?.FullName ?? Path.TrimEndingDirectorySeparator(folder.FullName) + ".downloads");
}
