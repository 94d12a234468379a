using System.Globalization;
using Engine;
using Engine.UI;
using Tweening;

/// <summary>A loading view: a filled image and a percentage, moved at once or at a steady pace.</summary>
public class LoadingComponent : Behaviour
{
    private const string PercentFormat = "00.0%";
    private const float PercentPerSecond = 15;

    public Label? progressLabel;
    public Image progress = null!;
    public Label? restartLabel;
    public Image? bgTex;
    public Label? percentLabel;
    public Label? versionLabel;
    [NotSaved] public int legacyUiWidth;

    private float _currentProgress;
    private Tweener? _progressTween;

    /// <summary>Shows or hides the view, with the restart label and the background, which need not be its children.</summary>
    public void SetActive(bool value)
    {
        SceneObject.SetActive(value);
        restartLabel.IfAlive()?.SceneObject.SetActive(value);
        bgTex.IfAlive()?.SceneObject.SetActive(value);
    }

    public void ResetProgress()
    {
        _currentProgress = 0;
        ClearProgress(0);
        percentLabel.IfAlive()?.Text = PercentFormat;
    }

    public float GetCurrentProgress() => _currentProgress;

    /// <summary>Shows a fraction at once. The label is written only when it crosses a tenth of a percent.</summary>
    public void SetCurrentProgress(float value)
    {
        var old = _currentProgress;
        _currentProgress = value;
        SetProgress(progress, value);
        if (percentLabel.IsAlive() && (int)(old * 1000) != (int)(value * 1000))
            percentLabel.Text = value.ToString(PercentFormat, CultureInfo.CurrentCulture);
    }

    /// <summary>Stops any movement and shows a fraction.</summary>
    public void ClearProgress(float value)
    {
        KillTween();
        SetCurrentProgress(value);
    }

    /// <summary>Moves to a fraction, upwards or downwards, taking a second for every 15 percent.</summary>
    public void TweenProgressTo(float value)
    {
        var duration = Math.Abs(value - _currentProgress) * 100 / PercentPerSecond;
        if (_progressTween is { IsActive: true })
        {
            _progressTween.ChangeValues(_currentProgress, value, duration).Play();
            return;
        }

        // Linked, because a view that was never shown is not told when it is destroyed.
        _progressTween = Tweens.To(GetCurrentProgress, SetCurrentProgress, value, duration)
            .SetAutoKill(false).SetLink(SceneObject);
    }

    private static void SetProgress(Image tex, float value)
    {
        if (tex.Kind == ImageKind.Filled)
            tex.FillAmount = value;
    }

    private void OnDestroy() => KillTween();

    private void KillTween()
    {
        _progressTween?.Kill();
        _progressTween = null;
    }
}
