namespace ScrollViews;

public enum ListArrangement
{
    TopToBottom,
    BottomToTop,
    LeftToRight,
    RightToLeft,
}

public enum GridArrangement
{
    TopLeftToBottomRight,
    BottomLeftToTopRight,
    TopRightToBottomLeft,
    BottomRightToTopLeft,
}

public enum GridFixedKind
{
    /// <summary>Items fill row after row.</summary>
    ColumnCount,

    /// <summary>Items fill column after column.</summary>
    RowCount,
}

/// <summary>In the order of a UI rect's world corners.</summary>
public enum ItemCorner
{
    LeftBottom,
    LeftTop,
    RightTop,
    RightBottom,
}
