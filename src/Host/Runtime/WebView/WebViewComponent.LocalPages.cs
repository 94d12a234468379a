using System.Collections;
using Engine;
using Kestrane.IO;

// A page of the package is copied to persistent storage, with the picture and the script of the same name, and opened there.
public partial class WebViewComponent
{
    private const string PageExtension = ".html";

    private static readonly string[] PageFileExtensions = [".jpg", ".js", PageExtension];

    private static IEnumerable CopyFromPackage(string path)
    {
        var source = ConfinedPath.Join(PackageManager.streamingAssetsPath, path);
        if (!source.Contains("://", StringComparison.Ordinal))
        {
            Store(path, ReadPackageFile(source));
            yield break;
        }

        using var request = HttpRequest.Get(source);
        yield return request.Send();
        if (request.Error is { } error)
        {
            Log.Error(LogPrefix + error);
            yield break;
        }

        Trace($"Downloaded {request.ReceivedBytes} bytes");
        Store(path, request.Body.Bytes);
    }

    private static byte[]? ReadPackageFile(string source)
    {
        try
        {
            return File.ReadAllBytes(source);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{LogPrefix}Error reading file: {failure.Message}");
            return null;
        }
    }

    private static void Store(string path, byte[]? bytes)
    {
        try
        {
            if (bytes is not null)
                AtomicReplace.WriteAllBytes(CopyOf(path), bytes);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{LogPrefix}Error writing file: {failure.Message}");
        }
    }

    private static string CopyOf(string path) => ConfinedPath.Join(StorageManager.persistentDataPath, path);

    private IEnumerable OpenLocalPage(string? page)
    {
        if (!ConfinedPath.IsSafe(page))
        {
            Log.Error($"{LogPrefix}The local page \"{page}\" is not a path inside the package.");
            yield break;
        }

        foreach (var extension in PageFileExtensions)
        {
            foreach (var wait in CopyFromPackage(page.Replace(PageExtension, extension, StringComparison.Ordinal)))
                yield return wait;
        }

        LoadURL(new Uri(CopyOf(page)).AbsoluteUri);
    }
}
