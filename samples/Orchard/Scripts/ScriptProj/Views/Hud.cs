using System.Globalization;
using Host_Engine.UI;
using Host_Tweening;

namespace Orchard;

/// <summary>The basket and the four buttons. The count shown trails the real one while fruit is in the air.</summary>
internal sealed class Hud
{
    private readonly Transform _root;
    private readonly UIText _count;
    private int _shown;

    public Hud(SceneObject view, int basket)
    {
        Language.Adapt(view);
        _root = view.Transform;
        _count = _root.Find("Basket/Count").Get<UIText>();
        BasketIcon = _root.Find("Basket/Icon");
        Add(basket);
    }

    public Transform BasketIcon { get; }

    public void OnClick(string button, Action action) => _root.Find(button).Get<Button>().Clicked.AddListener(action);

    /// <summary>The sound button says what a press will do.</summary>
    public void ShowMuted(bool muted) => _root.Find("Sound/Caption").Get<UIText>().SetLocalize(muted ? "unmute" : "mute");

    public void Add(int amount)
    {
        _shown += amount;
        _count.Text = _shown.ToString(CultureInfo.InvariantCulture);
        BasketIcon.CompleteTweens();
        BasketIcon.TweenPunchScale(Vector3.One * 0.25f, 0.25f);
    }
}
