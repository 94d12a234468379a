using Engine;
using Kestrane.Schedule;

/// <summary>
/// What both forms of the asynchronous pool share: a pool for each path, in order of first use, and one updator.
/// </summary>
internal abstract class PathPools<TPool> : IGameObjectPoolAsync
    where TPool : PathPool
{
    protected readonly OrderedDictionary<string, TPool> _poolDic = [];
    protected int _updater;

    public virtual int SpawnAsync(string path, Action<SceneObject>? nextDone)
    {
        if (!_poolDic.TryGetValue(path, out var pool))
            _poolDic[path] = pool = CreatePool(path);
        return pool.Spawn(nextDone);
    }

    public void Recycle(string path, int id) => _poolDic.GetValueOrDefault(path)?.Recycle(id);

    public void Clear(string path)
    {
        if (_poolDic.Remove(path, out var pool))
            pool.Dispose();
    }

    public void Clear()
    {
        GlobalScheduler.RemoveLimitUpdator(ref _updater);
        while (_poolDic.Count > 0)
            Clear(_poolDic.GetAt(_poolDic.Count - 1).Key);
    }

    protected abstract TPool CreatePool(string path);

    protected void Sweep(float nodeSeconds, float poolSeconds)
    {
        using var lease = Snapshot(out var pools);
        foreach (var pool in pools)
        {
            if (pool.Expire(nodeSeconds, poolSeconds))
                Clear(pool.path);
        }
    }

    /// <summary>The pools as they are now, for a walk during which callbacks may add and clear paths.</summary>
    protected ListPool.Lease<TPool> Snapshot(out List<TPool> pools)
    {
        var lease = ListPool.Rent(out pools);
        pools.AddRange(_poolDic.Values);
        return lease;
    }
}
