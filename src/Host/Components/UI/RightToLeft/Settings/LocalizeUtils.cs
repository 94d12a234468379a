/// <summary>The two gates of right-to-left behaviour. The scripts set both in the in-memory environment.</summary>
public class LocalizeUtils
{
    public static bool IsArabic => HostGame.GetMemoryValue("CUR_LANGUAGE") == "ar";

    public static bool IsArabicAutoMirrorOpen => HostGame.GetMemoryValue("AUTO_MIRROR_OPEN") == "true";
}
