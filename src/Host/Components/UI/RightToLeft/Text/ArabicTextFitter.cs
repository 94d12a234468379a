using System.Text;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

/// <summary>Shapes the texts of one rich label, and adapts the label's direction, alignment and look to Arabic.</summary>
internal sealed class ArabicTextFitter(RichText label)
{
    private const int BufferCapacity = 2048;
    private const int ArabicShaderDetail = 300;
    private const int UsualShaderDetail = 100;
    private const float ArabicFontSizeIncrease = 2;

    private readonly ShapedText RTLFixedText = new(BufferCapacity);

    // The marker as of the last text that was not empty.
    private ForceArabicText? arabicComponent;
    private bool arabicFontSizeProcessFlag;

    public static bool isArabic(char c) =>
        c is (>= '\u0600' and <= '\u06FF') or (>= '\u0750' and <= '\u077F')
            or (>= '\uFB50' and <= '\uFC3F') or (>= '\uFE70' and <= '\uFEFC');

    public static bool CheckArabicByChar(string? str, out int arabicCount)
    {
        arabicCount = 0;
        foreach (var c in str.AsSpan())
            arabicCount += isArabic(c) ? 1 : 0;
        return arabicCount > 0;
    }

    public static TextAlignment ConvertAlignFormat(NineWayAnchor anchor, bool alignByGeometry)
    {
        if (!Enum.IsDefined(anchor))
            return TextAlignment.Center | TextAlignment.Middle;

        var (row, column) = Math.DivRem((int)anchor, 3);
        var vertical = alignByGeometry ? TextAlignment.Midline : (TextAlignment)((int)TextAlignment.Top << row);
        return (TextAlignment)((int)TextAlignment.Left << column) | vertical;
    }

    /// <summary>
    /// Readies the label for a text. False means that the text has no Arabic in it and needs no <see cref="Fit"/>.
    /// </summary>
    public bool Prepare(string? text)
    {
        label.MaterialInUse.Shader?.MaxDetail = LocalizeUtils.IsArabic ? ArabicShaderDetail : UsualShaderDetail;
        return HasArabic(text, out _);
    }

    /// <summary>Adapts the label to a text with Arabic in it, and returns the text to store.</summary>
    public string? Fit(string text)
    {
        label.IsRightToLeft = LocalizeUtils.IsArabic;
        if (!label.IsRightToLeft)
            return ShapeRunsInPlace(text);

        if (arabicComponent is { } marker)
            ApplyForcedLook(marker);
        else if (label.Transform.Parent?.Get<ArabicHorizonLayout>() is null)
            SetRtlAlign(TextAlignment.Right | TextAlignment.Middle, auto: true);

        EnlargeOnce();
        return GetFixedText(text, isReverse: true);
    }

    /// <summary>Also gives the label the alignment that its marker forces, for any text that is not empty.</summary>
    public bool HasArabic(string? str, out int arabicCount)
    {
        if (!string.IsNullOrEmpty(str) && (arabicComponent = label.Get<ForceArabicText>()) is { } marker)
        {
            var anchor = LocalizeUtils.IsArabic ? marker.ArabicLangForceAlign : marker.NonArabicLangForceAlign;
            SetRtlAlign(ConvertAlignFormat(anchor, alignByGeometry: true), auto: false);
        }

        return CheckArabicByChar(str, out arabicCount);
    }

    public string? GetFixedText(string? input, bool isReverse)
    {
        if (string.IsNullOrEmpty(input))
            return input;

        RTLFixedText.Clear();
        RightToLeftShaper.Shape(input, RTLFixedText, farsi: false, label.IsRichText, preserveNumbers: true);
        if (isReverse)
            RTLFixedText.Reverse();
        return RTLFixedText.ToString();
    }

    /// <summary>
    /// With <paramref name="auto"/> it only moves a left alignment to the right. The automatic mirror, if on, decides instead.
    /// </summary>
    public void SetRtlAlign(TextAlignment targetAlign, bool auto)
    {
        if (MirrorVersionConfig.IsMirrorVersionOpen)
            return;

        if (!auto)
            label.Alignment = targetAlign;
        else if (label.Alignment.HasFlag(TextAlignment.Left))
            label.Alignment = label.Alignment.Mirrored();
    }

    public void SetNewMaterial(Material? newMat) => label.Material = newMat.IfAlive() ?? label.Font.Material;

    /// <summary>Spaces belong to a run only if it starts with two letters.</summary>
    private static int EndOfRun(string text, int start)
    {
        var end = start + 1;
        var takesSpaces = end < text.Length && isArabic(text[end]);
        while (end < text.Length && (isArabic(text[end]) || (takesSpaces && text[end] == ' ')))
            end++;

        // Turned round with the run, a space after it would end up before it, and the next word would touch it.
        return start + text.AsSpan(start..end).TrimEnd(' ').Length;
    }

    private string ShapeRunsInPlace(string text)
    {
        var result = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length;)
        {
            if (!isArabic(text[i]))
            {
                result.Append(text[i++]);
                continue;
            }

            var end = EndOfRun(text, i);
            result.Append(GetFixedText(text[i..end], isReverse: false));
            i = end;
        }

        return result.ToString();
    }

    private void ApplyForcedLook(ForceArabicText marker)
    {
        if (marker.ArabicRichTextFontMaterial.IsAlive())
            SetNewMaterial(marker.ArabicRichTextFontMaterial);
        if (marker.IsArabicDisableBoldFont)
            label.FontStyle &= ~TextStyle.Bold;
    }

    // Arabic letters look smaller than Latin ones of the same size.
    private void EnlargeOnce()
    {
        if (arabicFontSizeProcessFlag)
            return;

        arabicFontSizeProcessFlag = true;
        if (label.AutoSizes)
            label.MaxAutoSize += ArabicFontSizeIncrease;
        else
            label.FontSize += ArabicFontSizeIncrease;
    }
}
