/*
 * Writes progress and caption straight to the two parts, and reads progress back from the bar,
 * keeping no copy.
 */
using Engine;
using Engine.UI;

/// <summary>A progress bar with a caption.</summary>
public class ProgressComponent : Behaviour
{
    public ScrollBar progressBar = null!;
    public Label progressLabel = null!;

    public void SetVaule(float progress, string? label)
    {
        progressBar.Value = progress;
        progressLabel.Text = label;
    }

    public float GetVaule() => progressBar.Value;
}
