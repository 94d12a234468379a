namespace Engine.UI;

/// <summary>The vertical layout group: puts its children one below the other, from the top.</summary>
public class ColumnLayout : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}
