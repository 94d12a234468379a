namespace ScrollViews;

/// <summary>One kind of item. Providers ask for it by its template's name.</summary>
public abstract class ItemTemplate
{
    public SceneObject? Template;

    /// <summary>How many clones to make in advance.</summary>
    public int InitialCreateCount;

    private protected ItemTemplate()
    {
    }
}
