/// <summary>The names of <see cref="ArabicAnimationData"/>.</summary>
public static class ArabicAnimationNameList
{
    /// <summary>
    /// The order of this pair matters: First serves the check list and Second the controllers with
    /// a replacement.
    /// </summary>
    private static readonly NameListLoader<ArabicAnimationData> Loader =
        new("Config/ArabicAnimationConfig", data => (data.AnimationRTLCheckList, data.AnimationRTL));

    public static HashSet<string> AnimationRTLCheckList => Loader.First;

    public static HashSet<string> AnimationRTL => Loader.Second;

    public static void Init() => Loader.Init();

    /// <summary>
    /// A lookup also starts the load if Init has not run, and answers false until the names arrive.
    /// </summary>
    public static bool IsNeedCheck(string? name) => Loader.Holds(AnimationRTLCheckList, name);

    public static bool IsNeedRTL(string? name) => Loader.Holds(AnimationRTL, name);
}
