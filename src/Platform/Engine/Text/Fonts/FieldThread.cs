using System.Runtime.ExceptionServices;

namespace Engine.Text;

/// <summary>
/// The thread on which glyphs' distance fields are drawn. The rasteriser keeps a small buffer on the stack for every vertex
/// that it measures from every texel until the whole field is drawn, so a field needs stack in proportion to its texels
/// times its vertices. Drawn here, on a stack of known size, a field is bounded by what that stack holds, whichever thread
/// asks for it; on a thread of the pool a glyph of a real font at a large size would already overflow it.
/// </summary>
internal static class FieldThread
{
    /// <summary>Only the pages that a field touches are taken from the system.</summary>
    public const int StackBytes = 64 << 20;

    /// <summary>
    /// What a field may cost: texels, and four more for the crossings that each texel counts, times vertices. The buffers are
    /// of 12 bytes and 64 for the crossings, which the runtime aligns to 16 each; a megabyte is left for the frames beneath.
    /// </summary>
    public const long MostWork = (StackBytes - (1 << 20)) / 16;

    private static readonly object s_gate = new();
    private static readonly SemaphoreSlim s_asked = new(0);
    private static readonly SemaphoreSlim s_done = new(0);
    private static Thread? s_thread;
    private static Action? s_work;
    private static Exception? s_fault;

    /// <summary>Runs the work on the field thread and waits for it; a fault in it is thrown here.</summary>
    public static void Run(Action work)
    {
        if (Thread.CurrentThread == s_thread)
        {
            work();
            return;
        }

        lock (s_gate)
        {
            s_thread ??= Start();
            (s_work, s_fault) = (work, null);
            s_asked.Release();
            s_done.Wait();
            s_work = null;
            if (s_fault is { } fault)
                ExceptionDispatchInfo.Throw(fault);
        }
    }

    private static Thread Start()
    {
        var thread = new Thread(Serve, StackBytes) { IsBackground = true, Name = "glyph fields" };
        thread.Start();
        return thread;
    }

    private static void Serve()
    {
        while (true)
        {
            s_asked.Wait();
            try
            {
                s_work!();
            }
            catch (Exception fault)
            {
                s_fault = fault;
            }
            s_done.Release();
        }
    }
}
