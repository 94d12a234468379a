namespace ScrollViews;

/// <summary>The spare clones of one template.</summary>
public abstract class ItemPool<TItem> where TItem : ViewItem
{
    private static int s_lastItemId;

    private readonly Stack<TItem> _hidden = new();

    // Recycled during this update and still active: most are taken again before it ends, and need not be switched off and on.
    private readonly Stack<TItem> _justRecycled = new();
    private SceneObject? _template;
    private UIRect? _parent;

    private protected ItemPool()
    {
    }

    public TItem GetItem()
    {
        var item = TakeFrom(_justRecycled) ?? TakeFrom(_hidden) ?? CreateItem();
        item.ItemId = ++s_lastItemId;
        item.SceneObject.SetActive(true);
        return item;
    }

    /// <summary>Destroys the spares; items in use are their view's.</summary>
    public void DestroyAllItems()
    {
        ClearTemporarilyRecycledItems();
        while (TakeFrom(_hidden) is { } item)
            EngineObject.Destroy(item.SceneObject);
    }

    public TItem CreateItem()
    {
        if (!_template.IsAlive())
            throw new InvalidOperationException("The item pool has no template.");

        var item = EngineObject.Clone(_template, _parent).GetOrAdd<TItem>();
        item.TemplateName = _template.Name;
        SetUp(item);
        return item;
    }

    public void RecycleItem(TItem item) => _justRecycled.Push(item);

    /// <summary>Deactivates the items that were recycled and not taken again.</summary>
    public void ClearTemporarilyRecycledItems()
    {
        while (TakeFrom(_justRecycled) is { } item)
        {
            item.SceneObject.SetActive(false);
            _hidden.Push(item);
        }
    }

    private protected void Fill(SceneObject template, int createCount, UIRect parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        (_template, _parent) = (template, parent);

        // A template that was laid out in the scene must not show as an item itself.
        if (!template.IsTemplate)
            template.SetActive(false);
        for (var i = 0; i < createCount; i++)
            RecycleItem(CreateItem());
        ClearTemporarilyRecycledItems();
    }

    private protected virtual void SetUp(TItem item)
    {
    }

    private static TItem? TakeFrom(Stack<TItem> spares)
    {
        while (spares.TryPop(out var item))
        {
            if (item.IsAlive())
                return item;
        }

        return null;
    }
}
