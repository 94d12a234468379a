using Engine;
using Engine.UI;

/// <summary>Resizes or scales an element made for the design resolution, so that it covers the object "UIContainer".</summary>
public class FullScreenAdapt : Behaviour
{
    private const string ContainerName = "UIContainer";

    public Vector2 defaultResolusion = new(750, 1334);
    public AdatptRatio ratio;
    public AdaptWith adaptWith = AdaptWith.Size;

    /// <summary>Covers the whole screen, when the container covers only the safe area.</summary>
    public bool useScreenSize;

    /// <summary>Kept for the scripts.</summary>
    public bool manualSwitch;

    private UIRect _canvas = null!;
    private Vector2 _currResolusion;

    public enum AdatptRatio
    {
        /// <summary>Both axes take the larger factor, so the element keeps its shape.</summary>
        ScreenRatio,

        /// <summary>Each axis takes its own factor.</summary>
        SelfRatio,
    }

    public enum AdaptWith
    {
        Scale,
        Size,
    }

    private void Awake()
    {
        _canvas = SceneObject.Find(ContainerName)!.Get<UIRect>()!;
        Update();
    }

    private void Update()
    {
        // A container that has gone is no error. One that was never found is, every frame.
        var isGone = _canvas is not null && !_canvas.IsAlive();
        if (isGone || _canvas!.SizeDelta == _currResolusion)
            return;

        _currResolusion = _canvas.SizeDelta;
        var factors = _currResolusion / defaultResolusion;
        if (useScreenSize)
            factors /= ScreenUtil.GetSafeArea().Size / new Vector2(Screen.Width, Screen.Height);

        if (ratio == AdatptRatio.ScreenRatio)
            Apply(Vector2.One * Math.Max(factors.X, factors.Y));
        else if (ratio == AdatptRatio.SelfRatio)
            Apply(factors);
    }

    private void Apply(Vector2 factors)
    {
        if (adaptWith == AdaptWith.Size)
            Get<UIRect>()!.SizeDelta = defaultResolusion * factors;
        else if (adaptWith == AdaptWith.Scale)
            Transform.LocalScale = new Vector3(factors.X, factors.Y, 1);
    }
}
