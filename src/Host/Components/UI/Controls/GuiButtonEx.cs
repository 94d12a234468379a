using Engine;
using Engine.Rendering;
using Engine.UI;
using Tweening;

/// <summary>
/// A button that shrinks while it is pressed and throttles its clicks. The feedback shows even when the click will be refused.
/// A submit from the keyboard is neither throttled nor swallowed.
/// </summary>
public class GuiButtonEx : Button
{
    private const float ScaleSeconds = 0.1f;

    /// <summary>The least real time between two accepted clicks, in seconds.</summary>
    public float clickInterval = 0.1f;

    public bool messageDisabled;

    // Kept for the scripts, which play the sound.
    public bool mute;
    public string? clickAudioName;

    public Transform? scaleTweemTarget;
    public Vector3 pressScale = new(0.7f, 0.7f, 0.7f);
    public Vector3 normalScale = Vector3.One;

    public Graphic? colorTweenTarget;
    public Color pressColor = new(0.8f, 0.8f, 0.8f, 1);
    public Color normalColor = Color.White;

    public ButtonAnimMode animMode = ButtonAnimMode.Color;
    public Sprite? pressSprite;

    private readonly ClickThrottle _throttle = new();
    private Tweener? _scaleTweener;
    private bool _press;

    public override void OnPointerDown(PointerEventData? eventData)
    {
        if (_press)
            return;

        SetPressed(true);
        TweenScaleTo(pressScale);
    }

    public override void OnPointerUp(PointerEventData? eventData)
    {
        SetPressed(false);

        // Even the quickest tap is seen to spring back all the way.
        SnapScaleTo(pressScale);
        TweenScaleTo(normalScale);
    }

    public override void OnPointerClick(PointerEventData? eventData)
    {
        if (AcceptsInput && !messageDisabled && Clicked is not null && _throttle.TryAccept(clickInterval))
            Clicked.Invoke();
    }

    protected override void Awake()
    {
        base.Awake();
        colorTweenTarget = colorTweenTarget.IfAlive() ?? Get<Graphic>();
        scaleTweemTarget = scaleTweemTarget.IfAlive() ?? Transform;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RecoverNormalData();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        RecoverNormalData();
    }

    protected override void OnDestroy()
    {
        Clicked?.RemoveAllListeners();
        ResetScaleTweener();
        base.OnDestroy();
    }

    private void RecoverNormalData()
    {
        SetPressed(false);
        SnapScaleTo(normalScale);
    }

    private void SetPressed(bool pressed)
    {
        _press = pressed;
        if (!colorTweenTarget.IsAlive())
            return;

        if (animMode == ButtonAnimMode.Color)
            colorTweenTarget.Color = pressed ? pressColor : normalColor;
        else if (animMode == ButtonAnimMode.SpriteSwap && colorTweenTarget is Image image)
            image.OverrideSprite = pressed ? pressSprite : null;
    }

    private void SnapScaleTo(Vector3 scale)
    {
        ResetScaleTweener();
        scaleTweemTarget.IfAlive()?.LocalScale = scale;
    }

    private void TweenScaleTo(Vector3 scale)
    {
        if (!scaleTweemTarget.IsAlive())
            return;

        ResetScaleTweener();
        _scaleTweener = scaleTweemTarget.TweenScale(scale, ScaleSeconds).SetAutoKill(false);
    }

    private void ResetScaleTweener()
    {
        if (_scaleTweener is not { IsActive: true })
            return;

        _scaleTweener.Kill();
        _scaleTweener = null;
    }
}
