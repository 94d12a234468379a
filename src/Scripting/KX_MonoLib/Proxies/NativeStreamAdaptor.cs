/*
 * Presents a host stream to scripts as an ordinary Stream by sending its operations, with the
 * handle, through a table of function pointers. Ask fetches a value and Tell sends a command; both
 * skip the call when it is unbound, as do Seek, Read and Write. The byte-array overloads validate
 * their arguments and pass a span to the overloads that pin it. Bind must supply the handle first,
 * because construction leaves it at 0.
 */
namespace KX_Mono;

/// <summary>A host stream. A failure is written to the host's log and reads as 0 here.</summary>
[NativeName("System.IO.Stream")]
public sealed unsafe class NativeStreamAdaptor : Stream, IBindable
{
    /// <summary>
    /// Private, so scripts cannot construct one; Glue.CreateProxy still can, because it allocates
    /// the object without running a constructor.
    /// </summary>
    private NativeStreamAdaptor()
    {
    }

    public int KX_Handle { get; private set; }

    public override bool CanRead => Ask(Calls.M_GetCanRead) != 0;

    public override bool CanSeek => Ask(Calls.M_GetCanSeek) != 0;

    public override bool CanWrite => Ask(Calls.M_GetCanWrite) != 0;

    public override long Length => Ask(Calls.M_GetLength);

    public override long Position
    {
        get => Ask(Calls.M_GetPosition);
        set => Tell(Calls.M_SetPosition, value);
    }

    public override void Flush() => Tell(Calls.M_Flush);

    public override void SetLength(long value) => Tell(Calls.M_SetLength, value);

    public override long Seek(long offset, SeekOrigin origin)
    {
        var call = Calls.M_Seek;
        return call == null ? 0 : call(KX_Handle, offset, (int)origin);
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        return Read(buffer.AsSpan(offset, count));
    }

    public override int Read(Span<byte> buffer)
    {
        var call = Calls.M_Read;
        // The host writes through a raw address, so the buffer must stay pinned for the whole
        // call.
        fixed (byte* bytes = buffer)
            return call == null || buffer.IsEmpty ? 0 : call(KX_Handle, bytes, 0, buffer.Length);
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        Write(buffer.AsSpan(offset, count));
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        var call = Calls.M_Write;
        if (call == null || buffer.IsEmpty)
            return;

        // The span already starts at the caller's offset, so the host gets 0: offset 2 and count 3
        // arrive as start 0 and length 3.
        fixed (byte* bytes = buffer)
            call(KX_Handle, bytes, 0, buffer.Length);
    }

    void IBindable.Bind(int handle) => KX_Handle = handle;

    protected override void Dispose(bool disposing)
    {
        Tell(Calls.M_Close);
        base.Dispose(disposing);
    }

    private byte Ask(delegate*<int, byte> call) => call == null ? default : call(KX_Handle);

    private long Ask(delegate*<int, long> call) => call == null ? default : call(KX_Handle);

    private void Tell(delegate*<int, void> call)
    {
        if (call != null)
            call(KX_Handle);
    }

    private void Tell(delegate*<int, long, void> call, long value)
    {
        if (call != null)
            call(KX_Handle, value);
    }

    /// <summary>
    /// The fields must be public and carry the host's call names, because Bind finds them by
    /// reflection and looks each one up by name, as in KX_Mono.NativeStreamAdaptor::M_Read.
    /// </summary>
    private static class Calls
    {
        public static delegate*<int, void> M_Close, M_Flush;
        public static delegate*<int, byte*, int, int, int> M_Read;
        public static delegate*<int, byte*, int, int, void> M_Write;
        public static delegate*<int, long, int, long> M_Seek;
        public static delegate*<int, long, void> M_SetLength, M_SetPosition;
        public static delegate*<int, byte> M_GetCanRead, M_GetCanSeek, M_GetCanWrite;
        public static delegate*<int, long> M_GetLength, M_GetPosition;

        static Calls() => InternalCalls.Bind(typeof(Calls), "KX_Mono.NativeStreamAdaptor", typeof(NativeStreamAdaptor));
    }
}
