using Engine;
using KX_Mono;

/// <summary>Something that gives a loaded asset.</summary>
public interface IUAssetBase
{
    EngineObject? asset { get; }
}

/// <summary>
/// A load that completes in a later frame. Reading its asset takes the object over; the request is disposed as soon as its
/// callback returns, and gives back an object that nobody read.
/// </summary>
[ClassImplementOnly]
public interface IAsyncResourceRequest : IUAssetBase
{
    string id { get; }

    Action<IAsyncResourceRequest>? callback { get; set; }

    bool isDone { get; }

    void Dispose();
}
