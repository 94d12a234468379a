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

    public string? url
    {
        get => _url;
        set => _url = value;
    }

    public bool IsPaused => false;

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

    public float Time() => 0;

    public float Duration() => 10;

    public void OnPaused() => _pauseHandler?.Invoke();

    /// <summary>Only the scripts call this, when they want the path of a finished video.</summary>
    public void OnVideoCompleted() => _completeHandler?.Invoke();
}
