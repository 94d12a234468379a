using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// One block of native memory and whether it still lives. Every value over the block shares this record, so a copy that
/// outlived the disposal fails instead of reading freed memory, and only the first disposal frees.
/// </summary>
internal sealed unsafe class NativeStorage : IDisposable
{
    private const nuint Alignment = 16;

    private void* _block;

    private NativeStorage(nuint bytes, bool clear)
    {
        _block = NativeMemory.AlignedAlloc(Math.Max(bytes, 1), Alignment);
        if (clear)
            NativeMemory.Clear(_block, bytes);
    }

    ~NativeStorage() => Release();

    /// <summary>True once a disposal has taken the block, also one that waits for a job before it frees.</summary>
    public bool IsDisposed { get; private set; }

    public static void* Allocate(nuint bytes, bool clear, out NativeStorage storage)
    {
        storage = new NativeStorage(bytes, clear);
        return storage._block;
    }

    /// <exception cref="ObjectDisposedException">The block was freed, or is about to be.</exception>
    public void Claim()
    {
        if (IsDisposed)
            throw Freed();
        IsDisposed = true;
    }

    /// <summary>Frees the block; the disposal that claimed it calls this, at once or from a job.</summary>
    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    public static ObjectDisposedException Freed() =>
        new("NativeArray", "The native storage has been disposed, through this value or a copy of it.");

    private void Release()
    {
        var block = _block;
        _block = null;
        if (block is not null)
            NativeMemory.AlignedFree(block);
    }
}
