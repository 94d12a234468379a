using Engine;

/// <summary>The screen's safe area in pixels, which the scripts can override for the rest of the run.</summary>
public static class ScreenUtil
{
    private static Rect _customeSafeArea;
    private static bool _customeFlag;

    static ScreenUtil() => ProcessState.Register(() => _customeFlag = false);

    public static Rect GetSafeArea() => _customeFlag ? _customeSafeArea : Screen.SafeArea;

    public static void SetSafeArea(Rect rect) => (_customeFlag, _customeSafeArea) = (true, rect);
}
