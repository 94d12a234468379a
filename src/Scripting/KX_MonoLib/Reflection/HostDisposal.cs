namespace KX_Mono;

/// <summary>Disposes a host object whose proxy has no Dispose of its own.</summary>
public static class HostDisposal
{
    private static readonly ReflectedMethod DisposeMethod = new(typeof(IDisposable), nameof(IDisposable.Dispose));

    public static void Dispose(IHostObject disposable) => DisposeMethod.Invoke(disposable, []);
}
