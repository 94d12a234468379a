using System.Collections;
using Engine;
using Kestrane.Schedule;

/// <summary>One HTTP GET that gives up when the download makes no progress for a while, however long it runs in all.</summary>
public class WWWRequest
{
    public string? url;

    /// <summary>The download's progress at its last change.</summary>
    public float progress;

    /// <summary>Seconds allowed without progress.</summary>
    public float timeout = 5;

    /// <summary>Seconds since the progress last changed.</summary>
    public float time;

    public Action<WWWResponse>? OnComplete;

    public static void Get(string? path, Action<WWWResponse>? requestCallBack) =>
        CoroutineProvider.instance.StartRoutine(new WWWRequest { url = path, OnComplete = requestCallBack }.Fetch());

    private IEnumerator Fetch()
    {
        Log.Info("Download:" + url);
        using var request = HttpRequest.Get(url);
        var sending = request.Send();
        while (!sending.IsDone && !HasStalled(request))
            yield return null;

        var error = sending.IsDone ? request.Error : "timeout";
        var succeeded = string.IsNullOrEmpty(error);
        using var response = new WWWResponse
        {
            url = url,
            IsSuccess = succeeded,
            error = error,
            www = succeeded ? request : null,
        };
        OnComplete?.Invoke(response);
    }

    private bool HasStalled(HttpRequest request)
    {
        var current = request.Progress;
        (progress, time) = (current, current == progress ? time + FrameClock.UnscaledDeltaTime : 0);
        return time > timeout;
    }
}
