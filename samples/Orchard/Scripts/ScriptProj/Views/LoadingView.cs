using System.Globalization;
using Host_Engine.UI;
using Host_Tweening;

namespace Orchard;

/// <summary>The first scene's loading view, shown at the start and during an update.</summary>
internal sealed class LoadingView
{
    /// <summary>How much of the bar an update fills; the restart into the new version fills the rest.</summary>
    public const float UpdateShare = 0.6f;

    private const float BarSeconds = 0.5f;
    private const float FadeSeconds = 0.25f;

    // Outlives the restart, which begins the scripts anew.
    private const string CarriedProgressKey = "orchard.loading.progress";

    private readonly LoadingComponent _bar = SceneObject.Find("Loading").Get<LoadingComponent>();

    /// <summary>Loads views into the canvas, in their order, while the bar fills.</summary>
    public void Load(string[] templates, Action<SceneObject[]> done)
    {
        Show(Assets.Version);
        var start = TakeCarriedProgress();
        _bar.SetCurrentProgress(start);
        var (parent, views) = (SceneObject.Find("Views").Transform, new List<SceneObject>());
        LoadNext();

        void LoadNext() => Assets.MakeAsync(templates[views.Count], view =>
        {
            view!.Transform.SetParent(parent, false);
            views.Add(view);
            var isLast = views.Count == templates.Length;
            MoveTo(start + (1 - start) * views.Count / templates.Length, then: isLast ? () => done([.. views]) : null);
            if (!isLast)
                LoadNext();
        });
    }

    public void Show(string caption)
    {
        _bar.Get<UIGroup>().KillTweens();
        _bar.SetActive(true);
        _bar.ResetProgress();
        (_bar.Get<UIGroup>().Alpha, _bar.versionLabel.Text) = (1, caption);
    }

    public void MoveTo(float progress, TweenCallback? then = null)
    {
        _bar.KillTweens();
        Tweens.To(_bar.GetCurrentProgress, _bar.SetCurrentProgress, progress, BarSeconds).SetTarget(_bar).OnComplete(then);
    }

    /// <summary>Has the loading after the coming restart go on from here, so that one bar runs over both.</summary>
    public static void CarryOver(float progress) =>
        HostGame.SetMemoryValue(CarriedProgressKey, progress.ToString(CultureInfo.InvariantCulture));

    public void Hide(Action? then = null) => _bar.Get<UIGroup>().TweenFade(0, FadeSeconds).OnComplete(() =>
    {
        _bar.SetActive(false);
        then?.Invoke();
    });

    private static float TakeCarriedProgress()
    {
        if (!HostGame.HasMemoryValue(CarriedProgressKey))
            return 0;

        var text = HostGame.GetMemoryValue(CarriedProgressKey);
        HostGame.DeleteMemoryValue(CarriedProgressKey);
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var progress)
            ? Math.Clamp(progress, 0, 1)
            : 0;
    }
}
