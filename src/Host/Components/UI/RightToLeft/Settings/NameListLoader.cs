using Engine;
using Kestrane;

/// <summary>
/// Loads a data asset of names once, in the background. The sets stay empty until it arrives, or if it never does.
/// </summary>
internal sealed class NameListLoader<TAsset> where TAsset : DataAsset
{
    private readonly string _path;
    private readonly Func<TAsset, (string[]? First, string[]? Second)> _readNames;
    private IAsyncResourceRequest? dataListAsset;
    private bool _inited;

    public NameListLoader(string path, Func<TAsset, (string[]? First, string[]? Second)> readNames)
    {
        (_path, _readNames) = (path, readNames);
        ProcessState.Register(Reset);
    }

    public HashSet<string> First { get; } = [];

    public HashSet<string> Second { get; } = [];

    public void Init()
    {
        if (_inited)
            return;

        dataListAsset = ResourceFacade.instance.LoadObjectAsync(_path, typeof(TAsset), "");
        dataListAsset.callback = OnLoaded;
        _inited = true;
    }

    /// <summary>Looks a name up in one of the two sets, starting the load if nothing has yet.</summary>
    public bool Holds(HashSet<string> names, string? name)
    {
        Init();
        return name is not null && names.Contains(name);
    }

    private void OnLoaded(IAsyncResourceRequest request)
    {
        if (request.asset is not TAsset asset)
            return;

        var (first, second) = _readNames(asset);
        First.UnionWith(first ?? []);
        Second.UnionWith(second ?? []);
        dataListAsset?.Dispose();
        dataListAsset = null;
    }

    private void Reset()
    {
        (dataListAsset, _inited) = (null, false);
        First.Clear();
        Second.Clear();
    }
}
