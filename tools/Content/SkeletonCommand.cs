/*
 * Reads a skeleton's JSON, writes its binary form and, when an asset is given, updates that
 * document too. The asset's header table and hash are built from the same byte array that went to
 * the output file, so the two belong together. Expected failures give one line on the error stream
 * and exit code 1.
 */
using System.CommandLine;
using Content.Packing.Skeletons;
using Skeletal;

namespace Content;

/// <summary>
/// "skeleton": turns a skeleton's text form into its binary form, and points its asset at that form, with the header table.
/// </summary>
internal static class SkeletonCommand
{
    public static Command Create()
    {
        var source = new Argument<FileInfo>("source") { Description = "The skeleton's text form." }.AcceptExistingOnly();
        var output = new Option<FileInfo>("--output") { Description = "The binary file to write, named NAME.skel.bytes.", Required = true };
        var asset = new Option<FileInfo>("--asset") { Description = "A skeleton data asset document to point at the binary form." }
            .AcceptExistingOnly();
        var command = new Command("skeleton", "Write a skeleton's binary form and its header table.") { source, output, asset };
        command.SetAction(given => Run(given.GetRequiredValue(source).FullName, given.GetRequiredValue(output).FullName, given.GetValue(asset)?.FullName));
        return command;
    }

    private static int Run(string source, string output, string? asset)
    {
        try
        {
            var data = new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(File.ReadAllText(source));
            // The whole binary is built in memory first, so a skeleton that cannot be read or
            // written leaves an existing output file untouched.
            var bytes = SkeletonBinaryWriter.Write(data);
            File.WriteAllBytes(output, bytes);
            Console.Write($"Wrote {bytes.Length} bytes of {data.Animations.Count} animations to {output}");
            // Comes after the bytes are on disk, so the asset is not pointed at a file that failed
            // to be written.
            if (asset is not null)
            {
                var reference = ReferenceFrom(asset, output);
                File.WriteAllText(asset, SkeletonHeaderTable.WriteInto(File.ReadAllText(asset), bytes, reference));
                Console.Write($", and pointed {Path.GetFileName(asset)} at it as {reference} with its header table");
            }

            Console.WriteLine(".");
            return 0;
        }
        catch (Exception failure) when (failure is FormatException or InvalidDataException or SkeletonFormatException or IOException
                                            or UnauthorizedAccessException
                                            or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"{source}: {failure.Message}");
            return 1;
        }
    }

    // Content names a file beside it with "./" and one elsewhere with "../", from the folder of the file that names it.
    private static string ReferenceFrom(string asset, string output)
    {
        // For an asset in /a/b, an output in /a/b gives ./hero.skel.bytes and one in /a/c gives
        // ../c/hero.skel.bytes. Backslashes are replaced before the prefix test, which looks for a
        // forward slash.
        var path = Path.GetRelativePath(Path.GetDirectoryName(asset)!, output).Replace('\\', '/');
        return path.StartsWith("../", StringComparison.Ordinal) ? path : "./" + path;
    }
}
