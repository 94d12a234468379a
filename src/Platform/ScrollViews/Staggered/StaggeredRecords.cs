namespace ScrollViews;

public class StaggeredItem : LaneItem
{
    /// <summary>A further gap after this one item.</summary>
    public float ExtraPadding { get; set; }

    public int IndexInGroup { get; set; }

    public StaggeredGrid? ParentGrid { get; set; }

    public override float ItemSizeWithPadding => base.ItemSizeWithPadding + ExtraPadding;
}

public class StaggeredItemTemplate : ItemTemplate
{
    /// <inheritdoc cref="LaneItem.Padding"/>
    public float Padding;
}

public class StaggeredItemPool : ItemPool<StaggeredItem>
{
    private float _padding;

    public void Initialize(SceneObject template, float padding, int createCount, UIRect parent)
    {
        _padding = padding;
        Fill(template, createCount, parent);
    }

    private protected override void SetUp(StaggeredItem item) => item.Padding = _padding;
}

/// <summary>A staggered grid's tuning; the members are those of <see cref="ListInitParameters"/>.</summary>
public class StaggeredInitParameters
{
    public float RecycleDistance0 = 200;
    public float NewItemDistance0 = 100;
    public float RecycleDistance1 = 200;
    public float NewItemDistance1 = 100;
    public float DefaultItemSizeWithPadding = 100;

    public static StaggeredInitParameters CopyDefault() => new();
}

/// <summary>The columns of a vertical staggered grid, from the left, or the rows of a horizontal one, from the top.</summary>
public class StaggeredLayout
{
    public int ColumnOrRowCount;
    public float ItemWidthOrHeight;

    // The margins before the first and after the last; the others are spread evenly between.
    public float Padding1;
    public float Padding2;

    /// <summary>Where each begins, in place of the even spread.</summary>
    public float[]? CustomColumnOrRowOffsets;

    /// <summary>Whether the values can be laid out. If not, the log says why.</summary>
    public bool Check()
    {
        var fault = ColumnOrRowCount < 1 ? "at least one column or row"
            : ItemWidthOrHeight <= 0 ? "an item width or height above 0"
            : CustomColumnOrRowOffsets is { } offsets
                && offsets.Length != ColumnOrRowCount ? "one custom offset for each column or row"
            : null;
        if (fault is not null)
            Log.Error($"A staggered layout needs {fault}.");
        return fault is null;
    }

    internal float OffsetOf(int group, float room)
    {
        var slack = room - Padding1 - Padding2 - ItemWidthOrHeight;
        return CustomColumnOrRowOffsets?[group]
            ?? Padding1 + (ColumnOrRowCount > 1 ? slack * group / (ColumnOrRowCount - 1) : slack / 2);
    }
}

/// <summary>Where a staggered grid has put an item.</summary>
public class ItemIndexData
{
    public int GroupIndex;
    public int IndexInGroup;
}
