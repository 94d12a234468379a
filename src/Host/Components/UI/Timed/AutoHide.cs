using Engine;

/// <summary>Hides its object some real time after it was last shown.</summary>
public class AutoHide : Behaviour
{
    private const double Stopped = -1;

    public float delay = 1;

    private double _lastShowTime = Stopped;

    public void OnEnable() => _lastShowTime = FrameClock.RealTime;

    /// <summary>Shows the object, and starts the delay afresh even if it was showing.</summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        _lastShowTime = FrameClock.RealTime;
    }

    public void Update()
    {
        if (_lastShowTime == Stopped || FrameClock.RealTime - _lastShowTime < delay)
            return;

        _lastShowTime = Stopped;
        SceneObject.SetActive(false);
    }
}
