using Amazon.Runtime;
using Amazon.S3;
using Amazon.S3.Model;

namespace Device;

/// <summary>Puts objects into an S3-compatible store. The client library is not loaded until one of these is made.</summary>
public sealed class ObjectStorageClient : IDisposable
{
    private readonly AmazonS3Client _client;

    /// <param name="endpoint">An address, or a bare host name, which is reached over TLS.</param>
    public ObjectStorageClient(string endpoint, string keyId, string keySecret)
    {
        ArgumentException.ThrowIfNullOrEmpty(endpoint);
        ArgumentException.ThrowIfNullOrEmpty(keyId);
        ArgumentException.ThrowIfNullOrEmpty(keySecret);
        _client = new AmazonS3Client(new BasicAWSCredentials(keyId, keySecret), new AmazonS3Config
        {
            ServiceURL = endpoint.Contains("://", StringComparison.Ordinal) ? endpoint : "https://" + endpoint,
            ForcePathStyle = true,
            MaxErrorRetry = 2,

            // Not every compatible store knows trailing checksums.
            RequestChecksumCalculation = RequestChecksumCalculation.WHEN_REQUIRED,
        });
    }

    /// <summary>Uploads on a pool thread, and closes <paramref name="content"/> at the end.</summary>
    public Task Put(string bucket, string key, Stream content)
    {
        ArgumentException.ThrowIfNullOrEmpty(bucket);
        ArgumentException.ThrowIfNullOrEmpty(key);
        var request = new PutObjectRequest { BucketName = bucket, Key = key, InputStream = content, UseChunkEncoding = false };
        return Task.Run(() => _client.PutObjectAsync(request));
    }

    public void Dispose() => _client.Dispose();
}
