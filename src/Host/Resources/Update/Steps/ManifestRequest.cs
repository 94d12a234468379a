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

    /// <summary>The manifest in a body from that address.</summary>
    /// <exception cref="UpdateFailedException">The body is not a manifest; the message says why, in one line.</exception>
    public static AssetConfig Parse(byte[] body, string url)
    {
        try
        {
            return AssetConfigSerializer.Read(body, compressed: true) ?? throw new InvalidDataException("It is empty.");
        }
        catch (InvalidDataException error)
        {
            throw NotObtained(url, $"it is not a manifest: {error.Message}");
        }
    }

    // Without a full stop of its own, so that a sentence can go on from it.
    public static UpdateFailedException NotObtained(string url, string cause) =>
        new($"HotUpdate:Download remoteConfig at {url} failed: {cause.TrimEnd('.')}");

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
