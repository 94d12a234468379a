namespace ScrollViews;

public class ListItem : LaneItem
{
    public RecyclingList? ParentList { get; set; }
}

public class ListItemTemplate : ItemTemplate
{
    /// <inheritdoc cref="LaneItem.Padding"/>
    public float Padding;

    /// <inheritdoc cref="LaneItem.StartOffset"/>
    public float StartOffset;
}

public class ListItemPool : ItemPool<ListItem>
{
    private float _padding;
    private float _startOffset;

    public void Initialize(SceneObject template, float padding, float startOffset, int createCount, UIRect parent)
    {
        (_padding, _startOffset) = (padding, startOffset);
        Fill(template, createCount, parent);
    }

    private protected override void SetUp(ListItem item) => (item.Padding, item.StartOffset) = (_padding, _startOffset);
}

/// <summary>A list's tuning. Distances are from the view port's start (0) and end (1) outwards.</summary>
public class ListInitParameters
{
    public float RecycleDistance0 = 200;
    public float NewItemDistance0 = 100;
    public float RecycleDistance1 = 200;
    public float NewItemDistance1 = 100;

    /// <summary>Roughly the seconds that a snap takes.</summary>
    public float SmoothDampingRate = 0.12f;
    public float SnapFinishThreshold = 0.5f;

    /// <summary>The speed below which a gliding list begins to snap.</summary>
    public float SnapSpeedThreshold = 150;

    /// <summary>What an item counts for until it has been shown. 0 takes the first template's size.</summary>
    public float DefaultItemSizeWithPadding;

    public static ListInitParameters CopyDefault() => new();
}
