using Engine;
using Engine.UI;

/// <summary>Reveals a close button after a long hold. Clicking that button hides this object.</summary>
public class LongPressButton : Behaviour, IHandlesPointerDown, IHandlesPointerUp, IHandlesDrag
{
    [Saved] private float requiredHoldTime;
    [Saved] private GuiButtonEx closeButton = null!;
    private bool isPointerDown;
    private float pointerDownTimer;

    public void OnPointerDown(PointerEventData? eventData) => isPointerDown = true;

    public void OnPointerUp(PointerEventData? eventData) => Reset();

    /// <summary>Takes the drag, so that a finger that wanders does not hand the press to a scroll view above.</summary>
    public void OnDrag(PointerEventData? eventData)
    {
    }

    private void Awake() => closeButton.Clicked.AddListener(Close);

    // A hidden object never hears that the pointer came up.
    private void OnDisable() => Reset();

    private void OnDestroy() => closeButton.Clicked.RemoveListener(Close);

    private void Update()
    {
        if (!isPointerDown)
            return;

        pointerDownTimer += FrameClock.DeltaTime;
        if (pointerDownTimer < requiredHoldTime)
            return;

        closeButton.SceneObject.SetActive(true);
        Reset();
    }

    private void Close() => SceneObject.SetActive(false);

    private void Reset() => (isPointerDown, pointerDownTimer) = (false, 0);
}
