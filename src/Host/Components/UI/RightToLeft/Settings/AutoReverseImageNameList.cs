/// <summary>The names of <see cref="ArabicMirrorAutoReverseImageListData"/>.</summary>
public static class AutoReverseImageNameList
{
    private static readonly NameListLoader<ArabicMirrorAutoReverseImageListData> Loader =
        new("Config/ArabicImageConfig", data => (data.AutoReverseImageList, data.DontAutoReverseRawImageList));

    public static HashSet<string> AutoReverseImageName => Loader.First;

    public static HashSet<string> DontAutoReverseRawImageName => Loader.Second;

    public static void Init() => Loader.Init();

    /// <summary>
    /// False for a null name, and for every name until the asset has loaded.
    /// </summary>
    public static bool IsAutoReverseImage(string? name) => Loader.Holds(AutoReverseImageName, name);

    /// <summary>
    /// Until the list arrives this is false too, so a raw image mirrored that early is flipped
    /// unless its marker forbids it.
    /// </summary>
    public static bool IsDontAutoReverseRawImage(string? name) => Loader.Holds(DontAutoReverseRawImageName, name);
}
