namespace KX_Mono;

/// <summary>
/// The target of a host delegate that forwards to a script delegate. When it dies, the script delegate is let go.
/// </summary>
/// <param name="deleHash">The script delegate's class, hint and bound object.</param>
public sealed class KX_MonoDelegateNativeAdapter(nint monoObj, uint guid, (long, ulong, long) deleHash) : IDisposable
{
    private readonly uint _guid = guid;
    private readonly (long, ulong, long) _deleHash = deleHash;
    private readonly long _scriptEnvId = KX_MonoEnv.scriptEnvId;
    private nint _monoObj = monoObj;

    ~KX_MonoDelegateNativeAdapter() => KX_MonoEnv.AsyncDisposeDelegate(_guid, _deleHash, _scriptEnvId);

    /// <summary>The script delegate; 0 once disposed, and the host delegate then does nothing.</summary>
    public nint target => _monoObj;

    public void Dispose()
    {
        _monoObj = 0;
        GC.SuppressFinalize(this);
    }
}
