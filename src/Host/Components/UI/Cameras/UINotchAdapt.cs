using Engine;
using Engine.UI;

/// <summary>Anchors a rectangle to the top and the bottom of the screen's safe area, and holds the game upright.</summary>
public class UINotchAdapt : Behaviour
{
    private const float UsualAllowance = 0.012f;

    public UIRect trans = null!;
    public bool topValid = true;
    public bool bottomValid = true;

    /// <summary>Lets the top edge reach a little into the notch of phones that report more of it than there is.</summary>
    public bool calculateOffset = true;

    private Rect LastSafeArea;

    /// <summary>As a fraction of the screen's height.</summary>
    private static float DeviceAllowance => DeviceInfo.Model switch
    {
        "iPhone10,3" or "iPhone10,6" or "iPhone11,2" => 0.018f,
        "iPhone11,4" or "iPhone11,6" or "iPhone13,4" => 0.015f,
        "iPhone11,8" => 0.013f,
        "iPhone13,1" => 0.019f,
        "iPhone13,2" => 0.017f,
        "iPhone13,3" => 0.016f,
        "iPhone12,1" or "iPhone12,3" or "iPhone12,5"
            or "iPhone14,2" or "iPhone14,3" or "iPhone14,4" or "iPhone14,5" or "iPhone14,7" or "iPhone14,8"
            or "iPhone15,2" or "iPhone15,3" or "iPhone15,4" or "iPhone15,5" or "iPhone16,1" or "iPhone16,2" => UsualAllowance,
        _ => App.Platform == AppPlatform.IPhone && Screen.SafeArea.YMax < Screen.Height ? UsualAllowance : 0,
    };

    private void Awake()
    {
        Screen.AutoRotation &= ScreenOrientations.Portrait;
        trans = Get<UIRect>()!;
    }

    private void Update()
    {
        var safe = Screen.SafeArea;
        if (safe == LastSafeArea)
            return;

        LastSafeArea = safe;
        var allowance = calculateOffset && DeviceInfo.Kind == DeviceKind.Handheld ? DeviceAllowance : 0;
        var bottom = bottomValid ? safe.YMin / Screen.Height : 0;
        var top = topValid ? allowance + safe.YMax / Screen.Height : 1;
        trans.SetAnchors(new Vector2(0, bottom), new Vector2(1, top));
    }
}
