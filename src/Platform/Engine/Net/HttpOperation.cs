namespace Engine;

/// <summary>
/// The sending of an <see cref="HttpRequest"/>. It completes on the main thread, and never inside a call on the request.
/// </summary>
public sealed class HttpOperation : AsyncOperation
{
    internal HttpOperation(HttpRequest request) => Request = request;

    public HttpRequest Request { get; }

    public override float Progress => Request.Progress;

    public override string? Error => IsDone ? Request.Error : null;

    internal void Finish() => Complete();
}
