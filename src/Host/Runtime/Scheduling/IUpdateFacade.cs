namespace Kestrane.Schedule;

/// <summary>
/// Runs updators: handlers that fire every so many frames or seconds, repeatedly or once. Ids are never reused.
/// </summary>
public interface IUpdateFacade
{
    int AddTimeLimitUpdatorMethod(float interval, Action<object?>? handler, object? param);

    int AddFrameLimitUpdatorMethod(int interval, Action<object?> handler, object? param);

    int CallOnceMethod(int delayFrames, Action<object?> handler, object? param);

    int CallOnceMethod(float delayTime, Action<object?>? handler, object? param);

    void RemoveLimitUpdatorMethod(int id);

    bool IsValid(int id);

    void SetActive(int id, bool active);
}
