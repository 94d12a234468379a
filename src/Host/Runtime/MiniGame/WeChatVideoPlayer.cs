using Engine;

/// <summary>
/// Stands in for the mini-game variant's video player, so that scripts written for both run unchanged. Nothing plays.
/// </summary>
public class WeChatVideoPlayer : Behaviour
{
    public Action? _completeHandler;
    public Action? _pauseHandler;
    public bool playOnAwake;
    public float designWidth = 640;
    public float designHeight = 1388;
    public string fillMode = "cover";

    [Saved]
    private string? _url = "";

    // Only content sets these three.
    [Saved]
    private float _time;

    [Saved]
    private bool _paused;

    [Saved]
    private float _duration = 10;

    public string? url
    {
        get => _url;
        set => _url = value;
    }

    public bool IsPaused => _paused;

    public void Play(Action? completeAction)
    {
        if (!string.IsNullOrEmpty(url))
            DoPlay(completeAction);
    }

    public void DoPlay(Action? completeAction) => _completeHandler = completeAction;

    public void Pause()
    {
    }

    public void Stop()
    {
    }

    public void Dispose()
    {
    }

    public bool IsPlaying() => false;

    public float Time() => _time;

    public float Duration() => _duration;

    public void OnPaused() => _pauseHandler?.Invoke();

    /// <summary>Only the scripts call this, when they want the path of a finished video.</summary>
    public void OnVideoCompleted() => _completeHandler?.Invoke();
}
