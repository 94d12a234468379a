namespace ScrollViews;

/// <summary>A view's pools, each made when its template is first asked for.</summary>
internal sealed class PoolSet<TTemplate, TItem>(Func<List<TTemplate>> templates, Func<TTemplate, ItemPool<TItem>> createPool)
    where TTemplate : ItemTemplate
    where TItem : ViewItem
{
    private readonly Dictionary<string, ItemPool<TItem>> _pools = [];

    // What the provider that is being asked has taken so far.
    private readonly List<TItem> _lent = [];
    private bool _isAsking;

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
        if (PoolOf(templateName) is not { } pool)
        {
            Log.Error($"The view has no item template named '{templateName}'.");
            return null;
        }

        var item = pool.GetItem();
        if (_isAsking)
            _lent.Add(item);
        return item;
    }

    /// <summary>
    /// Calls a provider, and takes back the items that it took but did not return. One that fails is asked again in every
    /// frame, and would otherwise leave a new clone on the screen each time.
    /// </summary>
    public TItem? Ask<TRequest>(TRequest request, Func<TRequest, TItem?> provider)
    {
        TItem? provided = null;
        _isAsking = true;
        try
        {
            return provided = provider(request).IfAlive();
        }
        finally
        {
            _isAsking = false;
            foreach (var item in _lent)
                Recycle(item == provided ? null : item);
            _lent.Clear();
        }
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
