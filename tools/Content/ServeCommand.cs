using System.CommandLine;
using System.Net;
using Content.Packing;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;

namespace Content;

/// <summary>"serve": a content server for trying updates out, reachable only from this machine.</summary>
internal static class ServeCommand
{
    /// <summary>Stream play asks below this path, and leaves the platform's folder out.</summary>
    private const string StreamPlayFolder = "/Upload/";

    public static Command Create()
    {
        var folder = new Argument<DirectoryInfo>("folder") { Description = "The folder to serve." }.AcceptExistingOnly();
        var port = new Option<ushort>("--port") { Description = "0 takes any free one.", DefaultValueFactory = _ => 8000 };
        var command = new Command("serve", "Serve a folder on loopback until interrupted.") { folder, port };
        command.SetAction((given, stop) => Run(given.GetRequiredValue(folder).FullName, given.GetValue(port), stop));
        return command;
    }

    public static WebApplication Build(string folder, int port)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(options => options.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        app.Use((context, next) =>
        {
            context.Request.Path = new PathString(FilePathOf(context.Request.Path.Value ?? "/"));
            return next(context);
        });
        app.UseStaticFiles(
            new StaticFileOptions { FileProvider = new PhysicalFileProvider(folder), ServeUnknownFileTypes = true });
        return app;
    }

    // On-demand downloads escape their slashes, which Kestrel alone of all escapes leaves as they are. The file provider
    // refuses whatever then leads out of the folder.
    private static string FilePathOf(string requested)
    {
        var path = requested.Replace("%2F", "/", StringComparison.OrdinalIgnoreCase);
        return path.StartsWith(StreamPlayFolder, StringComparison.Ordinal)
            ? $"/{ManifestNode.ServerFolder}{path[StreamPlayFolder.Length..]}"
            : path;
    }

    private static async Task<int> Run(string folder, int port, CancellationToken stop)
    {
        await using var app = Build(folder, port);
        try
        {
            await app.StartAsync(stop);
        }
        catch (IOException failure)
        {
            Console.Error.WriteLine(failure.Message);
            return 1;
        }

        Console.WriteLine($"Serving {folder} at {app.Urls.Single()}");
        await app.WaitForShutdownAsync(stop);
        return 0;
    }
}
