namespace ScrollViews;

/// <summary>A view's pools, each made when its template is first asked for.</summary>
internal sealed class PoolSet<TTemplate, TItem>(Func<List<TTemplate>> templates, Func<TTemplate, ItemPool<TItem>> createPool)
    where TTemplate : ItemTemplate
    where TItem : ViewItem
{
    private readonly Dictionary<string, ItemPool<TItem>> _pools = [];

    public TTemplate? FindTemplate(string name)
    {
        foreach (var entry in templates())
        {
            if (entry.Template.IsAlive() && entry.Template.Name == name)
                return entry;
        }

        return null;
    }

    /// <summary>Makes every pool now, with its clones in advance.</summary>
    public void Prepare()
    {
        foreach (var entry in templates().Where(entry => entry.Template.IsAlive()))
            PoolOf(entry.Template!.Name);
    }

    /// <summary>Null, with an error in the log, when there is no such template.</summary>
    public TItem? Take(string templateName)
    {
        if (PoolOf(templateName) is { } pool)
            return pool.GetItem();

        Log.Error($"The view has no item template named '{templateName}'.");
        return null;
    }

    public void Recycle(TItem? item)
    {
        if (item.IsAlive() && _pools.TryGetValue(item.TemplateName, out var pool))
            pool.RecycleItem(item);
    }

    public void HideRecycled()
    {
        foreach (var pool in _pools.Values)
            pool.ClearTemporarilyRecycledItems();
    }

    /// <summary>Destroys the spares of one template, or with null of all, so that new ones are cloned.</summary>
    public void Drop(string? templateName)
    {
        foreach (var (name, pool) in _pools.Where(pair => (templateName ?? pair.Key) == pair.Key).ToList())
        {
            pool.DestroyAllItems();
            _pools.Remove(name);
        }
    }

    /// <summary>An item of each template in turn, for showing a view that has no provider yet.</summary>
    public TItem? TakeForPreview(int index) =>
        templates() is [_, ..] all && all[index % all.Count].Template is { } template ? Take(template.Name) : null;

    private ItemPool<TItem>? PoolOf(string name) =>
        _pools.TryGetValue(name, out var pool) ? pool : FindTemplate(name) is { } entry ? _pools[name] = createPool(entry) : null;
}
