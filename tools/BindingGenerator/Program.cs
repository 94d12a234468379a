/*
 * Reads the command line, runs Generator over the manifests and assemblies, and saves what it
 * returns. The exit code is 0 on success, and 1 with the message on standard error when a manifest
 * is at fault.
 */
using System.CommandLine;
using BindingGenerator;

var manifests = new Option<string[]>("--manifest") { Description = "A binding manifest.", Required = true };
var assemblies = new Option<string[]>("--assembly") { Description = "An assembly whose types can be bound.", Required = true };
var references = new Option<string[]>("--reference") { Description = "An assembly that those depend on." };
var shared = new Option<string[]>("--shared-source") { Description = "A source file that the scripts compile as well." };
var output = new Option<string>("--output") { Description = "Gets the folders host and scripts.", Required = true };
var reports = new Option<string>("--reports") { Description = "Gets the list of internal calls.", Required = true };

var command = new RootCommand("Generates both sides of the script bindings.")
{
    manifests, assemblies, references, shared, output, reports,
};
command.SetAction(given =>
{
    using var host = new HostMetadata(given.GetRequiredValue(assemblies), given.GetValue(references) ?? []);
    try
    {
        // Manifests are sorted by ordinal path, so the order in which the command line gives them
        // does not affect the result.
        var generated = Generator.Run(
            [.. given.GetRequiredValue(manifests).Order(StringComparer.Ordinal).Select(SourceFile.Read)],
            host,
            [.. (given.GetValue(shared) ?? []).Select(SourceFile.Read)]);
        // Saving waits until Run has returned, so a ManifestException from Run leaves the output
        // folders as they were.
        generated.Save(given.GetRequiredValue(output), given.GetRequiredValue(reports));
        return 0;
    }
    catch (ManifestException failure)
    {
        Console.Error.WriteLine(failure.Message);
        return 1;
    }
});
return command.Parse(args).Invoke();

