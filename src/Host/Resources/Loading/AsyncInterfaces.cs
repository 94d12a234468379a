namespace Kestrane;

/// <summary>Work that completes once, on the main thread.</summary>
internal interface IAsyncBase
{
    bool isCompleted { get; }

    /// <summary>A callback added after completion is never called: test <see cref="isCompleted"/> first.</summary>
    event Action<IAsyncBase>? completeCallback;
}

internal interface IAsyncResourceTask : IAsyncBase
{
    float progress { get; }

    /// <summary>Null or empty while all is well.</summary>
    string? error { get; }
}

internal interface IResourceDownloadTask : IAsyncResourceTask, IDisposable
{
    /// <summary>The final file; null after a failure.</summary>
    string? storagePath { get; }
}

internal interface IUAssetLoadHandle : IAsyncBase, IUAssetBase;
