namespace Engine.UI;

/// <summary>What an element asks of a layout along one axis. A negative value asks nothing.</summary>
/// <param name="Flexible">Its share of the room left when everything has its preferred size.</param>
public record struct LayoutSize(float Min, float Preferred, float Flexible)
{
    public const float Unset = -1;
}
