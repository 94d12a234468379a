using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>A progress bar with an icon and a caption.</summary>
public class IconProgressComponent : Behaviour
{
    public Image progressIcon = null!;
    public ScrollBar progressBar = null!;
    public Label progressLabel = null!;

    public void SetVaule(Sprite? icon, float progress, string? label)
    {
        progressIcon.Sprite = icon;
        progressBar.Value = progress;
        progressLabel.Text = label;
    }
}
