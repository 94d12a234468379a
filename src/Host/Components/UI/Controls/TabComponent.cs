using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>Colours a tab's caption and icon by the state of its toggle, and shows a count badge.</summary>
public class TabComponent : Behaviour
{
    private const int MaxShownCount = 99;

    public Toggle toggle = null!;
    public Label label = null!;
    public Image? icon;
    public Color selectedColor = new(69 / 255f, 69 / 255f, 69 / 255f, 1);
    public Color unselectedColor = Color.White;
    public Label? redLabel;

    // Scripts can replace the field above at any time.
    private Toggle? _subscribedToggle;

    /// <summary>Shows the badge for a positive count.</summary>
    public void SetNewNum(int count)
    {
        if (!redLabel.IsAlive())
            return;

        redLabel.SceneObject.SetActive(count > 0);
        redLabel.Text = Math.Min(count, MaxShownCount).ToString(CultureInfo.InvariantCulture);
    }

    private void Start()
    {
        _subscribedToggle = toggle;
        toggle.ValueChanged.AddListener(OnToggleChange);
        UpdateColor();
    }

    private void OnDestroy() => _subscribedToggle?.ValueChanged.RemoveListener(OnToggleChange);

    private void OnToggleChange(bool val) => UpdateColor();

    private void UpdateColor()
    {
        label.Color = toggle.IsOn ? selectedColor : unselectedColor;
        icon.IfAlive()?.Color = label.Color;
    }
}
