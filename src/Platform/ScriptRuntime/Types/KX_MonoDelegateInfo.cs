namespace KX_Mono;

/// <summary>What identifies a script delegate, or the host delegate that a script object stands for.</summary>
public struct KX_MonoDelegateInfo
{
    /// <summary>Names the method of a script delegate; for an adapter of a host delegate, that delegate's handle.</summary>
    public ulong hint;

    public nint bindObj;
    public nint deleCls;

    /// <summary>False when the script object only stands for a host delegate.</summary>
    public bool fromMono;
}
