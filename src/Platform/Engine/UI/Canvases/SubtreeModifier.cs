namespace Engine.UI;

/// <summary>A component that changes how everything below its object is drawn, without any mesh being rebuilt.</summary>
public abstract class SubtreeModifier : UIComponent
{
    private protected SubtreeModifier()
    {
    }

    protected override void OnEnable() => Canvas?.MarkStale();

    protected override void OnDisable() => Canvas?.MarkStale();

    private protected void SetAndRedraw<T>(ref T stored, T value)
    {
        if (Change(ref stored, value) && IsActiveAndEnabled)
            Canvas?.MarkStale();
    }
}
