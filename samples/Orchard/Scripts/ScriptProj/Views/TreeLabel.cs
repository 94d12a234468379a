/*
 * Makes a plate that follows its tree and rewrites its text and colours only when the whole second
 * changes, as Show is called at each step of ripening.
 */
using Host_Engine.UI;

namespace Orchard;

/// <summary>The plate under a tree, which counts down to its harvest.</summary>
internal sealed class TreeLabel
{
    private static readonly Color Cream = new(1, 0.965f, 0.878f);
    private static readonly Color Ink = new(0.29f, 0.2f, 0.15f);
    private static readonly Color Red = new(0.91f, 0.32f, 0.25f);

    private readonly Image _plate;
    private readonly UIText _text;
    /// <summary>
    /// Null until the first Show, so that even a first value of 0 is drawn.
    /// </summary>
    private int? _secondsLeft;

    public TreeLabel(Transform tree)
    {
        var view = Assets.Make("UI/TreeLabel", SceneObject.Find("Labels").Transform);
        view.Get<UIFollowTarget>().target = tree;
        (_plate, _text) = (view.GetInChildren<Image>(), view.GetInChildren<UIText>());
    }

    public void Show(int secondsLeft)
    {
        if (secondsLeft == _secondsLeft)
            return;

        _secondsLeft = secondsLeft;
        // The tree rounds up, so 0.2 seconds still reads as 1 and 0 means ripe.
        _text.Text = secondsLeft == 0 ? Localize.Get("ripe") : Localize.Format("seconds", secondsLeft);
        (_plate.Color, _text.Color) = secondsLeft == 0 ? (Red, Color.White) : (Cream, Ink);
    }
}
