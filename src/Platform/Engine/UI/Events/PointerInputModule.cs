namespace Engine.UI;

/// <summary>Sends the events of touches, of the mouse and of keys, each of which it may be told to leave alone.</summary>
public sealed class PointerInputModule : InputModule
{
    [field: Saved]
    public bool ProcessesTouches { get; set; } = true;

    /// <summary>The mouse, whose primary button presses as a finger does.</summary>
    [field: Saved]
    public bool ProcessesMouse { get; set; } = true;

    /// <summary>Navigation, submission and typing into the selected field.</summary>
    [field: Saved]
    public bool ProcessesKeys { get; set; } = true;

    public override void Process() => UIEvents.Process(Input, ProcessesTouches, ProcessesMouse, ProcessesKeys);

    /// <summary>Ends the presses and drags under way without a click, so that another module starts from nothing.</summary>
    public override void Deactivate() => UIEvents.WithdrawPointers();

    /// <summary>What the event system knows of a pointer; null for one that is not down or over the window.</summary>
    public static PointerEventData? GetPointerData(int pointerId) => UIEvents.PointerData(pointerId);

    /// <summary>Whether a graphic is under the pointer: for a game that must not act on a tap that the UI took.</summary>
    public static bool IsPointerOverGraphic(int pointerId) => UIEvents.PointerData(pointerId)?.Hit is not null;
}
