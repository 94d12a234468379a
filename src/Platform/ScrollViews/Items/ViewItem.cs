namespace ScrollViews;

/// <summary>A pooled clone of an item template. The user values are the provider's own, and survive recycling.</summary>
public abstract class ViewItem : UIComponent
{
    private protected ViewItem()
    {
    }

    public object? UserObject { get; set; }

    public int UserInt1 { get; set; }

    public int UserInt2 { get; set; }

    public string? UserText1 { get; set; }

    public string? UserText2 { get; set; }

    /// <summary>The view's update count when the item was last provided.</summary>
    public int CreatedCheckFrameCount { get; set; }

    public UIRect CachedRect => UIRect;

    public string TemplateName { get; set; } = "";

    public int ItemIndex { get; set; } = -1;

    /// <summary>New each time that the item leaves its pool.</summary>
    public int ItemId { get; set; }

    /// <summary>For the provider to set, so that it wires each clone up only once.</summary>
    public bool IsInitHandlerCalled { get; set; }
}
