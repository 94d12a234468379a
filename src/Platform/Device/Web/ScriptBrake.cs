namespace Device;

/// <summary>
/// Checked between a page's statements: holds them while the view is paused, and ends them when the page is left.
/// </summary>
internal sealed class ScriptBrake : Jint.Constraint
{
    private readonly CancellationTokenSource _stopping = new();
    private readonly ManualResetEventSlim _released = new(initialState: true);

    public CancellationToken Stopped => _stopping.Token;

    public void SetHeld(bool held)
    {
        if (held)
            _released.Reset();
        else
            _released.Set();
    }

    /// <summary>What waits for <see cref="Stopped"/> goes on on the pool, never on the caller's thread.</summary>
    public void Stop() => _ = _stopping.CancelAsync();

    public override void Check() => _released.Wait(Stopped);

    public override void Reset()
    {
    }
}
