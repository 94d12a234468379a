using Device;
using Engine;

/// <summary>
/// Uploads to an object store. Every call brings its own credentials; none is kept, and no text shows the secret.
/// </summary>
public class OssAdapter
{
    /// <summary>Blocks until the upload has ended.</summary>
    public static bool UploadFile(
        string accessKeyId,
        string endPoint,
        string accessKeySecret,
        string bucketName,
        string filePath,
        string ossFileKey,
        out string msg)
    {
        try
        {
            using var client = new ObjectStorageClient(endPoint, accessKeyId, accessKeySecret);
            using var file = File.OpenRead(filePath);
            client.Put(bucketName, ossFileKey, file).GetAwaiter().GetResult();
            msg = "";
            return true;
        }
        catch (Exception failure)
        {
            var header = $"OssAdapter::UploadFile put file failed.\nfile: {filePath}\nossKey: {ossFileKey}";
            msg = Describe(header, failure, accessKeySecret);
            return false;
        }
    }

    /// <summary>True means that the upload has started; how it ends shows only in the log.</summary>
    public static bool UploadFromMem(
        string accessKeyId,
        string endPoint,
        string accessKeySecret,
        string bucketName,
        string ossFileKey,
        byte[] bytes,
        out string msg)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(bytes);

            // A copy, because the caller may reuse its array while the upload runs.
            var content = new MemoryStream([.. bytes]);
            var client = new ObjectStorageClient(endPoint, accessKeyId, accessKeySecret);
            _ = OnUploadAsync(client, StartPut(client, bucketName, ossFileKey, content), accessKeySecret);
            msg = "";
            return true;
        }
        catch (Exception failure)
        {
            msg = Describe($"OssAdapter::UploadFile put byte stream failed.ossKey: {ossFileKey}", failure, accessKeySecret);
            return false;
        }
    }

    // A put that is refused before it starts leaves the client with nobody to dispose of it.
    private static Task StartPut(ObjectStorageClient client, string bucketName, string key, Stream content)
    {
        try
        {
            return client.Put(bucketName, key, content);
        }
        catch
        {
            client.Dispose();
            throw;
        }
    }

    private static async Task OnUploadAsync(ObjectStorageClient client, Task upload, string secret)
    {
        try
        {
            using (client)
                await upload.ConfigureAwait(false);
            Log.Info("Put object succeeded");
        }
        catch (Exception failure)
        {
            Log.Error($"Put object failed, {Hide(failure.ToString(), secret)}");
        }
    }

    private static string Describe(string header, Exception failure, string? secret) =>
        $"{header}\nmessage: {Hide(failure.Message, secret)}\nstack: {failure.StackTrace}";

    // An error can quote an argument, and the secret may have been passed in the wrong place.
    private static string Hide(string text, string? secret) =>
        string.IsNullOrEmpty(secret) ? text : text.Replace(secret, "***", StringComparison.OrdinalIgnoreCase);
}
