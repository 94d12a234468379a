using Engine;

/// <summary>Whether automatic mirroring is on. It is decided at first use, and a restart does not change it.</summary>
public static class MirrorVersionConfig
{
    private static bool? _isAutoMirrorVersionOpen;

    static MirrorVersionConfig() => ProcessState.Register(() => _isAutoMirrorVersionOpen = null);

    public static bool IsMirrorVersionOpen
    {
        get
        {
            if (_isAutoMirrorVersionOpen is null)
                RefreshOpenFlag();
            return _isAutoMirrorVersionOpen == true;
        }
    }

    /// <summary>Reads the switch again. When it is on, the name lists start to load.</summary>
    public static void RefreshOpenFlag()
    {
        _isAutoMirrorVersionOpen = LocalizeUtils.IsArabicAutoMirrorOpen;
        if (_isAutoMirrorVersionOpen == false)
            return;

        AutoReverseImageNameList.Init();
        ArabicAnimationNameList.Init();
    }
}
