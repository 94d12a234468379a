namespace Engine.UI;

/// <summary>
/// Where the arrow keys lead from a selectable. In a direction without an entry, they lead to the nearest control.
/// </summary>
public record struct Navigation
{
    /// <summary>The keys lead neither to it nor away from it.</summary>
    public bool IsOff;
    public Selectable? Left;
    public Selectable? Right;
    public Selectable? Up;
    public Selectable? Down;

    internal readonly Selectable? Towards(Vector2 direction) =>
        (direction.X < 0 ? Left : direction.X > 0 ? Right : direction.Y > 0 ? Up : Down).IfAlive();
}
