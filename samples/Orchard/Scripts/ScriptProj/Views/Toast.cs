using Host_Engine.UI;
using Host_Tweening;

namespace Orchard;

/// <summary>A message that fades in, stays a while and fades out.</summary>
internal sealed class Toast(SceneObject view)
{
    private Tween? _showing;

    /// <summary>Where the news is shown, over the field.</summary>
    public Transform View => view.Transform;

    public void Show(string key, float seconds = 3)
    {
        view.GetInChildren<UIText>().SetLocalize(key);
        var group = view.Get<UIGroup>();
        _showing?.Kill();
        _showing = Tweens.Sequence().Append(group.TweenFade(1, 0.2f)).AppendInterval(seconds).Append(group.TweenFade(0, 0.4f));
    }
}
