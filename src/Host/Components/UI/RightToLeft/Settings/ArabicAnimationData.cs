using Engine;

/// <summary>Which animations have a right-to-left version, as stored in "Config/ArabicAnimationConfig".</summary>
public class ArabicAnimationData : DataAsset
{
    /// <summary>The objects whose animator is looked at when they are mirrored.</summary>
    public string[]? AnimationRTLCheckList;

    /// <summary>The controllers that have a replacement: "RTL/Animations/", their name and "RTL".</summary>
    public string[]? AnimationRTL;
}
