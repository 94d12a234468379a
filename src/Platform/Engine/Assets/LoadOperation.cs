namespace Engine;

/// <summary>
/// A load that reads on another thread and makes its result on the main one, in a later frame. Asking for the result
/// before that finishes the load at once.
/// </summary>
public abstract class LoadOperation : AsyncOperation
{
    private EngineObject? _result;
    private bool _finishing;

    private protected LoadOperation() { }

    private protected EngineObject? Result
    {
        get
        {
            Finish();
            return _result;
        }
    }

    private protected void FinishAfter(Task reading) =>
        reading.ContinueWith(
            _ => MainThread.Post(Finish),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

    /// <summary>Runs once, and waits for the reading if that is still going on.</summary>
    private protected abstract EngineObject? MakeResult();

    private void Finish()
    {
        if (_finishing)
            return;

        _finishing = true;
        try
        {
            _result = MakeResult();
        }
        finally
        {
            Complete();
        }
    }
}
