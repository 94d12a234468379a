/// <summary>Keeps clicks apart on the real-time clock. A refused click does not restart the interval.</summary>
internal sealed class ClickThrottle
{
    private double _lastClickTime = -1;

    public bool TryAccept(float interval)
    {
        var now = Kestrane.RealTimer.elapsedSeconds;
        if (now - _lastClickTime < interval)
            return false;

        _lastClickTime = now;
        return true;
    }
}
