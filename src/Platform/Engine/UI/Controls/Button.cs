namespace Engine.UI;

/// <summary>Raises <see cref="Clicked"/> when it is clicked, or when Enter is pressed while it is selected.</summary>
public class Button : Selectable, IHandlesPointerClick, IHandlesSubmit
{
    [field: Saved]
    public ClickedEvent Clicked { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData? eventData) => Click();

    public virtual void OnSubmit(EventData? eventData) => Click();

    /// <summary>Clicks it from code, as a tap would: only while it answers input.</summary>
    public void Click()
    {
        if (AcceptsInput)
            Clicked?.Invoke();
    }

    /// <summary>The event of a click.</summary>
    public sealed class ClickedEvent : EngineEvent;
}
