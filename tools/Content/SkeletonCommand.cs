using System.CommandLine;
using Content.Packing.Skeletons;
using Skeletal;

namespace Content;

/// <summary>"skeleton": turns a skeleton's text form into its binary form, and stores the header table with its asset.</summary>
internal static class SkeletonCommand
{
    public static Command Create()
    {
        var source = new Argument<FileInfo>("source") { Description = "The skeleton's text form." }.AcceptExistingOnly();
        var output = new Option<FileInfo>("--output") { Description = "The binary file to write, named NAME.skel.bytes.", Required = true };
        var asset = new Option<FileInfo>("--asset") { Description = "A skeleton data asset document to store the header table in." }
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
            var bytes = SkeletonBinaryWriter.Write(data);
            File.WriteAllBytes(output, bytes);
            if (asset is not null)
                File.WriteAllText(asset, SkeletonHeaderTable.WriteInto(File.ReadAllText(asset), bytes));
            Console.WriteLine($"Wrote {bytes.Length} bytes of {data.Animations.Count} animations to {output}.");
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
}
