namespace Engine.UI;

/// <summary>What a rich label does with the lines that its rectangle has no room for.</summary>
public enum TextOverflow
{
    /// <summary>Draws them beyond the rectangle.</summary>
    Overflow,

    /// <summary>Ends the last line that fits with an ellipsis.</summary>
    Ellipsis,

    /// <summary>Leaves them out.</summary>
    Truncate,

    /// <summary>Shows one page of lines that fit at a time.</summary>
    Page,

    /// <summary>Hands them on to the linked label.</summary>
    Linked,

    /// <summary>
    /// Draws every line, but only inside the rectangle within its margins, with edges as soft as the label's mask softness,
    /// and moves the lines up by its scroll offset: credits that roll, a log seen through a window.
    /// </summary>
    Masked,
}
