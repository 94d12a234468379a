namespace Engine.UI;

/// <summary>Which arrow keys lead away from a selectable, and how their controls are found.</summary>
public enum NavigationMode
{
    /// <summary>Every arrow: to the entry for it, else to the nearest control that way.</summary>
    Automatic,

    /// <summary>Only left and right, as automatic does.</summary>
    Horizontal,

    /// <summary>Only up and down, as automatic does.</summary>
    Vertical,

    /// <summary>Only to the entries; an arrow without one leads nowhere.</summary>
    Explicit,
}

/// <summary>
/// Where the arrow keys lead from a selectable. In a direction without an entry, they lead to the nearest control, unless
/// the mode is explicit.
/// </summary>
public record struct Navigation
{
    /// <summary>The keys lead neither to it nor away from it.</summary>
    public bool IsOff;
    public NavigationMode Mode;

    /// <summary>
    /// In the horizontal and vertical modes: an arrow that finds nothing that way leads to the farthest control the other
    /// way, so that a row or a column goes round.
    /// </summary>
    public bool WrapsAround;
    public Selectable? Left;
    public Selectable? Right;
    public Selectable? Up;
    public Selectable? Down;

    internal readonly bool Allows(Vector2 direction) => !IsOff && Mode switch
    {
        NavigationMode.Horizontal => direction.X != 0,
        NavigationMode.Vertical => direction.Y != 0 && direction.X == 0,
        _ => true,
    };

    internal readonly bool Wraps => WrapsAround && Mode is NavigationMode.Horizontal or NavigationMode.Vertical;

    internal readonly Selectable? Towards(Vector2 direction) =>
        (direction.X < 0 ? Left : direction.X > 0 ? Right : direction.Y > 0 ? Up : Down).IfAlive();
}
