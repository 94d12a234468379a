/*
 * Shapes text on its way into the label while the app plays: the Text setter asks the fitter's
 * Prepare about the value, and stores what Fit makes of it only if Prepare agrees. The other text
 * methods hand their work to the same fitter, made on first use. Pointer events take a separate
 * path, from this label to its parent object and upwards.
 */
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

/// <summary>
/// A rich label that shapes Arabic by itself, and passes pointer events on to the nearest ancestor that handles them.
/// </summary>
[OnePerObject]
public class RichTextUIEx : RichLabel, IHandlesPointerClick, IHandlesPointerDown, IHandlesPointerUp
{
    public Action<PointerEventData?>? onPointerClick;

    public enum HorizontalAlignmentOptions { Left = 1, Center = 2, Right = 4, Justified = 8, Flush = 16, Geometry = 32 }

    public enum VerticalAlignmentOptions
    {
        Top = 256, Middle = 512, Bottom = 1024, Baseline = 2048, Geometry = 4096, Capline = 8192,
    }

    public override string? Text
    {
        get => base.Text;
        set
        {
            // Reading Text back gives the fitted string, which may differ from the one assigned. A
            // refused value passes through unchanged, and right-to-left is switched off so that
            // the direction of an earlier text does not linger.
            if (App.IsPlaying && Fitter.Prepare(value))
                value = Fitter.Fit(value!);
            else if (App.IsPlaying)
                IsRightToLeft = false;

            base.Text = value;
        }
    }

    private ArabicTextFitter Fitter => field ??= new ArabicTextFitter(this);

    /// <summary>
    /// Passing on starts above this object, since this class handles the same three events and
    /// would otherwise receive its own message again.
    /// </summary>
    private SceneObject? ParentObject => Transform.Parent?.SceneObject;

    public static bool isArabic(char c) => ArabicTextFitter.isArabic(c);

    public static bool CheckArabicByChar(string? str, out int arabicCount) =>
        ArabicTextFitter.CheckArabicByChar(str, out arabicCount);

    public static TextAlignment ConvertAlignFormat(NineWayAnchor anchor, bool alignByGeometry) =>
        ArabicTextFitter.ConvertAlignFormat(anchor, alignByGeometry);

    public bool HasArabic(string? str, out int arabicCount) => Fitter.HasArabic(str, out arabicCount);

    public string? GetFixedText(string? input, bool isReverse) => Fitter.GetFixedText(input, isReverse);

    public void SetRtlAlign(TextAlignment targetAlign, bool auto) => Fitter.SetRtlAlign(targetAlign, auto);

    public void SetNewMaterial(Material? newMat) => Fitter.SetNewMaterial(newMat);

    public virtual void OnPointerClick(PointerEventData? eventData)
    {
        onPointerClick?.Invoke(eventData);
        UIMessages.PointerClick.SendUpwards(ParentObject, eventData);
    }

    public virtual void OnPointerDown(PointerEventData? eventData) => UIMessages.PointerDown.SendUpwards(ParentObject, eventData);

    public virtual void OnPointerUp(PointerEventData? eventData) => UIMessages.PointerUp.SendUpwards(ParentObject, eventData);
}
