using Host_Engine.UI;
using Host_Tweening;

namespace Orchard;

/// <summary>The first scene's loading view, shown at the start and during an update.</summary>
internal sealed class LoadingView
{
    private const float BarSeconds = 0.5f;
    private const float FadeSeconds = 0.25f;

    private readonly LoadingComponent _bar = SceneObject.Find("Loading").Get<LoadingComponent>();

    /// <summary>Loads views into the canvas, in their order, while the bar fills.</summary>
    public void Load(string[] templates, Action<SceneObject[]> done)
    {
        Show(Assets.Version);
        var (parent, views) = (SceneObject.Find("Views").Transform, new List<SceneObject>());
        LoadNext();

        void LoadNext() => Assets.MakeAsync(templates[views.Count], view =>
        {
            view!.Transform.SetParent(parent, false);
            views.Add(view);
            var isLast = views.Count == templates.Length;
            MoveTo(views.Count / (float)templates.Length, then: isLast ? () => done([.. views]) : null);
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

    public void Hide(Action? then = null) => _bar.Get<UIGroup>().TweenFade(0, FadeSeconds).OnComplete(() =>
    {
        _bar.SetActive(false);
        then?.Invoke();
    });
}
