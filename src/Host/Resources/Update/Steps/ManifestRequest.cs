using System.Collections;
using Engine;
using Kestrane.IO;

namespace Kestrane;

/// <summary>The remote manifest on its way: from the server, or from the copy that a background download left.</summary>
internal static class ManifestRequest
{
    public const string ASSET_CONFIG_CACHE_PREFIX = "AssetConfigCache";

    // Several times a manifest of a hundred thousand files; without a limit a server could fill the memory.
    private const long MaxBytes = 32 * 1024 * 1024;

    public static HttpRequest Send(string? url)
    {
        var request = HttpRequest.Get(url);
        request.MaxReceivedBytes = MaxBytes;
        request.Send();
        return request;
    }

    /// <summary>
    /// Waits until the request is done. It is aborted after that many seconds without a new byte, unless below 1.
    /// </summary>
    public static IEnumerator Await(HttpRequest request, int timeout)
    {
        var (lastBytes, stalledSeconds) = (0ul, 0f);
        while (!request.IsDone)
        {
            yield return null;
            stalledSeconds = request.ReceivedBytes == lastBytes ? stalledSeconds + FrameClock.UnscaledDeltaTime : 0;
            lastBytes = request.ReceivedBytes;
            if (timeout >= 1 && stalledSeconds >= timeout)
                request.Abort();
        }
    }

    /// <param name="id">The MD5 of the manifest as the server has it.</param>
    public static string CachePath(string temporaryFolder, string? id) =>
        ConfinedPath.JoinSegment(temporaryFolder, ASSET_CONFIG_CACHE_PREFIX + id);

    /// <summary>Null unless the copy is complete and has that id. One with another content is deleted.</summary>
    public static byte[]? ReadCached(string temporaryFolder, string? id)
    {
        var path = CachePath(temporaryFolder, id);
        if (!Marker.IsWhole(path, Marker.BlockOf(path)) || StorageManager.ReadAllBytes(path) is not { } bytes)
            return null;
        if (ResourceHelper.CalculateMD5Hash(bytes) == id)
            return bytes;

        StorageManager.DeleteFile(path);
        return null;
    }
}
