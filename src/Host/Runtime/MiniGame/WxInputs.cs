using Engine;
using Engine.UI;

/// <summary>Stands in for the mini-game variant's text input, whose platform keyboard this build does not have.</summary>
public class WxInputs : Behaviour, IHandlesPointerClick, IHandlesPointerExit
{
    public InputField? input;
    public bool manualSetLength;

    [Saved]
    private int _manualMaxLength = 20;

    public int manualMaxLength
    {
        get => _manualMaxLength;
        set => (manualSetLength, _manualMaxLength) = (true, value);
    }

    public void Awake() => input = input.IfAlive() ?? Get<InputField>();

    public void OnPointerClick(PointerEventData? eventData)
    {
    }

    public void OnPointerExit(PointerEventData? eventData)
    {
    }
}
