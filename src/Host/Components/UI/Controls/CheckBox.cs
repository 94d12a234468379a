using Engine;
using Engine.UI;

/// <summary>Shows or hides a check mark. It starts out as selected as the mark is visible.</summary>
public class CheckBox : Behaviour
{
    public Image? fg;

    private bool _selected = true;

    public bool selected
    {
        get => _selected;
        set
        {
            if (value == _selected)
                return;

            _selected = value;
            fg.IfAlive()?.SceneObject.SetActive(value);
        }
    }

    private void Awake() => _selected = fg.IsAlive() && fg.SceneObject.IsActiveSelf;
}
