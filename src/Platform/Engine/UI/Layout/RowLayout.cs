namespace Engine.UI;

/// <summary>The horizontal layout group: puts its children side by side, from the left.</summary>
public class RowLayout : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}
