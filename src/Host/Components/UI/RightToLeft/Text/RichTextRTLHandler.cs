using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

/// <summary>
/// Shapes every text that the rich label on its object receives. It hooks the label when first enabled, and the hook stays
/// even if the handler is disabled or removed.
/// </summary>
[OnePerObject]
public class RichTextRTLHandler : Behaviour
{
    public Action<PointerEventData?>? onPointerClick;

    private RichText? _richLabel;

    public enum HorizontalAlignmentOptions { Left = 1, Center = 2, Right = 4, Justified = 8, Flush = 16, Geometry = 32 }

    public enum VerticalAlignmentOptions
    {
        Top = 256, Middle = 512, Bottom = 1024, Baseline = 2048, Geometry = 4096, Capline = 8192,
    }

    private ArabicTextFitter Fitter { get => field ?? throw new InvalidOperationException($"{this} has no rich label."); set; }

    public static bool isArabic(char c) => ArabicTextFitter.isArabic(c);

    public static bool CheckArabicByChar(string? str, out int arabicCount) =>
        ArabicTextFitter.CheckArabicByChar(str, out arabicCount);

    public static TextAlignment ConvertAlignFormat(NineWayAnchor anchor, bool alignByGeometry) =>
        ArabicTextFitter.ConvertAlignFormat(anchor, alignByGeometry);

    /// <summary>The label's hook. False leaves it to the label to store the text.</summary>
    public bool UpdateText(string? value)
    {
        if (!_richLabel.IsAlive())
        {
            Enabled = false;
            return false;
        }

        if (App.IsPlaying && Fitter.Prepare(value))
        {
            value = Fitter.Fit(value!);
        }
        else if (App.IsPlaying)
        {
            if (value == _richLabel.Text)
                return false;

            _richLabel.IsRightToLeft = false;
        }

        _richLabel.SetTextNoRecycle(value);
        return true;
    }

    public bool HasArabic(string? str, out int arabicCount) => Fitter.HasArabic(str, out arabicCount);

    public string? GetFixedText(string? input, bool isReverse) => Fitter.GetFixedText(input, isReverse);

    public void SetRtlAlign(TextAlignment targetAlign, bool auto) => Fitter.SetRtlAlign(targetAlign, auto);

    public void SetNewMaterial(Material? newMat) => Fitter.SetNewMaterial(newMat);

    // The event system does not call these three. They pass an event on to the nearest ancestor that handles it.
    public void OnPointerClick(PointerEventData? eventData)
    {
        onPointerClick?.Invoke(eventData);
        UIMessages.PointerClick.SendUpwards(Transform.Parent?.SceneObject, eventData);
    }

    public void OnPointerDown(PointerEventData? eventData) =>
        UIMessages.PointerDown.SendUpwards(Transform.Parent?.SceneObject, eventData);

    public void OnPointerUp(PointerEventData? eventData) =>
        UIMessages.PointerUp.SendUpwards(Transform.Parent?.SceneObject, eventData);

    private void OnEnable()
    {
        if (Get<RichText>() is not { } label)
        {
            Enabled = false;
            return;
        }

        if (label != _richLabel)
            (_richLabel, Fitter) = (label, new ArabicTextFitter(label));
        label.SetCheckArabic(UpdateText);
    }
}
