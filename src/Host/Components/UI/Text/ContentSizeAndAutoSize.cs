using Engine;
using Engine.UI;

/// <summary>Lets a rich label grow with its text up to <see cref="maxWidth"/>. Beyond that the text shrinks instead.</summary>
public class ContentSizeAndAutoSize : Behaviour
{
    public float maxWidth;
    public int fontSizeMin;
    public int fontSizeMax;

    private RichText _text = null!;
    private ContentSizeFitter _contentSizeFitter = null!;
    private UIRect _rectTransform = null!;
    private string? lastText;
    private bool _hasChanged;

    private void OnEnable() =>
        (_text, _contentSizeFitter, _rectTransform) = (Get<RichText>()!, Get<ContentSizeFitter>()!, Get<UIRect>()!);

    private void Start() => lastText = _text.Text;

    private void Update()
    {
        // The label stays as authored until its text first changes.
        _hasChanged |= _text.Text != lastText;
        if (!_hasChanged)
            return;

        if (_text.PreferredWidth > maxWidth)
            ShrinkText();
        else
            FitToText();
    }

    private void ShrinkText()
    {
        _text.AutoSizes = true;
        _contentSizeFitter.Enabled = false;
        (_text.MinAutoSize, _text.MaxAutoSize) = (fontSizeMin, fontSizeMax);
        if (_rectTransform.SizeDelta.X != maxWidth)
            _rectTransform.SizeDelta = _rectTransform.SizeDelta with { X = maxWidth };
    }

    private void FitToText()
    {
        _text.AutoSizes = false;
        _contentSizeFitter.Enabled = true;
        _contentSizeFitter.HorizontalFit = SizeFit.Preferred;
    }
}
