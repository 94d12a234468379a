namespace ScrollViews;

public class GridItem : ViewItem
{
    public int Row { get; set; }

    public int Column { get; set; }

    public RecyclingGrid? ParentGrid { get; set; }

    // Its neighbours in its group.
    public GridItem? Previous { get; set; }

    public GridItem? Next { get; set; }
}

public class GridItemTemplate : ItemTemplate;

public class GridItemPool : ItemPool<GridItem>
{
    public void Initialize(SceneObject template, int createCount, UIRect parent) => Fill(template, createCount, parent);
}

/// <summary>A grid's tuning; the members are those of <see cref="ListInitParameters"/>.</summary>
public class GridInitParameters
{
    public float SmoothDampingRate = 0.12f;
    public float SnapFinishThreshold = 0.5f;
    public float SnapSpeedThreshold = 150;

    public static GridInitParameters CopyDefault() => new();
}

/// <summary>
/// Settings that replace a grid's authored ones. Each is null, or a value of the type of the grid's own property.
/// </summary>
public class GridSettingParameters
{
    public object? ItemSize;
    public object? Padding;
    public object? ItemPadding;
    public object? FixedKind;
    public object? FixedRowOrColumnCount;
}
