/*
 * Lets scripts work a host stream through a handle that names a StreamInfo record. Each call goes
 * through Ask or Tell, which look up the record and run the operation under CallGuard. Reads and
 * writes of an ordinary stream move in pieces through a managed array lent to the record, while an
 * IUnsafeStream gets the script's pointer itself. The arrays come from a small pool that all
 * records share, and Close gives a record's array back.
 */
using System.Diagnostics.CodeAnalysis;

namespace KX_Mono;

/// <summary>The internal calls behind the scripts' view of a host stream. A failure is logged and gives 0.</summary>
public static unsafe class StreamAdaptor
{
    /// <summary>
    /// The most bytes that one call on an ordinary stream moves; longer transfers loop.
    /// </summary>
    private const int BufferSize = 10_240;
    private const int PooledBuffers = 4;

    /// <summary>
    /// Shared by all streams, so it is locked for each take and return. It holds at most
    /// PooledBuffers entries.
    /// </summary>
    private static readonly Stack<BufferInfo> bufferPool = new(PooledBuffers);

    internal static InternalCallList Calls { get; } = new(
        ("KX_Mono.NativeStreamAdaptor::M_Close", Close),
        ("KX_Mono.NativeStreamAdaptor::M_Flush", Flush),
        ("KX_Mono.NativeStreamAdaptor::M_Read", Read),
        ("KX_Mono.NativeStreamAdaptor::M_Seek", Seek),
        ("KX_Mono.NativeStreamAdaptor::M_SetLength", SetLength),
        ("KX_Mono.NativeStreamAdaptor::M_Write", Write),
        ("KX_Mono.NativeStreamAdaptor::M_GetCanRead", GetCanRead),
        ("KX_Mono.NativeStreamAdaptor::M_GetCanSeek", GetCanSeek),
        ("KX_Mono.NativeStreamAdaptor::M_GetCanWrite", GetCanWrite),
        ("KX_Mono.NativeStreamAdaptor::M_GetLength", GetLength),
        ("KX_Mono.NativeStreamAdaptor::M_GetPosition", GetPosition),
        ("KX_Mono.NativeStreamAdaptor::M_SetPosition", SetPosition));

    /// <summary>A new record each time, also for a stream that has crossed before.</summary>
    [return: NotNullIfNotNull(nameof(stream))]
    public static StreamInfo? CreateStreamAdaptor(Stream? stream) =>
        stream is null ? null : new StreamInfo(stream) { buffer = stream is IUnsafeStream ? null : TakeBuffer() };

    public static void RegistInternalCalls(nint classPtr) => Calls.Register();

    [MonoPInvokeCallback]
    internal static void Close(int handle) => Tell(handle, 0, static (record, _) =>
    {
        // Goes before the stream's own Close, so the buffer returns to the pool even if that
        // throws. The record stays in the handle table, and closing it twice is harmless to the
        // pool because its buffer is null by then.
        ReturnBuffer(record);
        record.stream.Close();
    });

    [MonoPInvokeCallback]
    internal static void Flush(int handle) => Tell(handle, 0, static (record, _) => record.stream.Flush());

    /// <summary>
    /// An unknown handle and a failure both give 0, which is also what the end of the stream gives.
    /// </summary>
    [MonoPInvokeCallback]
    internal static int Read(int handle, byte* buffer, int offset, int count) =>
        Ask(handle, new ScriptMemory(buffer, offset, count), static (record, memory) => ReadInto(record, memory));

    /// <summary>
    /// The origin is cast unchecked, so the script must use SeekOrigin's numbers: 0 for the
    /// beginning, 1 for the current position, 2 for the end.
    /// </summary>
    [MonoPInvokeCallback]
    internal static long Seek(int handle, long offset, int origin) =>
        Ask(handle, (offset, origin), static (record, to) => record.stream.Seek(to.offset, (SeekOrigin)to.origin));

    [MonoPInvokeCallback]
    internal static void SetLength(int handle, long length) =>
        Tell(handle, length, static (record, to) => record.stream.SetLength(to));

    [MonoPInvokeCallback]
    internal static void Write(int handle, byte* buffer, int offset, int count) =>
        Tell(handle, new ScriptMemory(buffer, offset, count), static (record, memory) => WriteFrom(record, memory));

    [MonoPInvokeCallback]
    internal static byte GetCanRead(int handle) => Ask(handle, 0, static (record, _) => Convert.ToByte(record.stream.CanRead));

    [MonoPInvokeCallback]
    internal static byte GetCanSeek(int handle) => Ask(handle, 0, static (record, _) => Convert.ToByte(record.stream.CanSeek));

    [MonoPInvokeCallback]
    internal static byte GetCanWrite(int handle) => Ask(handle, 0, static (record, _) => Convert.ToByte(record.stream.CanWrite));

    [MonoPInvokeCallback]
    internal static long GetLength(int handle) => Ask(handle, 0, static (record, _) => record.stream.Length);

    [MonoPInvokeCallback]
    internal static long GetPosition(int handle) => Ask(handle, 0, static (record, _) => record.stream.Position);

    [MonoPInvokeCallback]
    internal static void SetPosition(int handle, long position) =>
        Tell(handle, position, static (record, to) => record.stream.Position = to);

    private static int ReadInto(StreamInfo record, ScriptMemory memory)
    {
        // Made before the branch, so that a negative offset or a null pointer throws for an
        // IUnsafeStream too.
        var wanted = memory.AsSpan();
        if (record.stream is IUnsafeStream raw)
            return raw.Read(memory.Buffer, memory.Offset, memory.Count);

        // The record has no buffer after Close, so one is taken on demand.
        var transfer = (record.buffer ??= TakeBuffer()).buffer;
        var delivered = 0;
        // A stream may return fewer bytes than asked, so this goes on until the count is met or
        // the stream ends. With 15,000 wanted and 12,000 left, the reads can give 10,240, 1,760
        // and 0, and the result is 12,000.
        while (delivered < wanted.Length)
        {
            var read = record.stream.Read(transfer, 0, Math.Min(wanted.Length - delivered, BufferSize));
            if (read <= 0)
                break;

            // Only the bytes just read are copied, since the rest of the array can hold old data,
            // even another stream's.
            transfer.AsSpan(0, read).CopyTo(wanted[delivered..]);
            delivered += read;
        }

        return delivered;
    }

    private static void WriteFrom(StreamInfo record, ScriptMemory memory)
    {
        // Checks the script's memory for both branches, as in ReadInto.
        var remaining = memory.AsSpan();
        if (record.stream is IUnsafeStream raw)
        {
            raw.Write(memory.Buffer, memory.Offset, memory.Count);
            return;
        }

        var transfer = (record.buffer ??= TakeBuffer()).buffer;
        while (!remaining.IsEmpty)
        {
            // 25,000 bytes go out as 10,240, 10,240 and 4,520.
            var chunk = Math.Min(remaining.Length, BufferSize);
            remaining[..chunk].CopyTo(transfer);
            record.stream.Write(transfer, 0, chunk);
            remaining = remaining[chunk..];
        }
    }

    /// <summary>
    /// The record and argument travel in a tuple, so the static lambdas capture nothing and no
    /// closure is made for each call. A handle that names no StreamInfo gives the default without
    /// running the operation.
    /// </summary>
    private static TResult? Ask<TArgument, TResult>(
        int handle, TArgument argument, Func<StreamInfo, TArgument, TResult> operation) =>
        KX_MonoHelper.GetHostObjectByHandleId(handle) is StreamInfo record
            ? CallGuard.Ask((record, argument, operation), static call => call.operation(call.record, call.argument))
            : default;

    private static void Tell<TArgument>(int handle, TArgument argument, Action<StreamInfo, TArgument> operation)
    {
        if (KX_MonoHelper.GetHostObjectByHandleId(handle) is StreamInfo record)
            CallGuard.Tell((record, argument, operation), static call => call.operation(call.record, call.argument));
    }

    /// <summary>
    /// A pooled array is handed out uncleared.
    /// </summary>
    private static BufferInfo TakeBuffer()
    {
        lock (bufferPool)
            return bufferPool.Count > 0 ? bufferPool.Pop() : new BufferInfo();
    }

    private static void ReturnBuffer(StreamInfo record)
    {
        lock (bufferPool)
        {
            // With the pool full, the array is left to the garbage collector.
            if (record.buffer is { } buffer && bufferPool.Count < PooledBuffers)
                bufferPool.Push(buffer);

            // Cleared inside the lock, so that a second Close cannot push the same array again and
            // lend it to two streams.
            record.buffer = null;
        }
    }

    /// <summary>What the scripts hold by handle in place of the stream.</summary>
    public sealed class StreamInfo(Stream stream)
    {
        public readonly Stream stream = stream;

        /// <summary>Null for a stream that uses the scripts' memory itself.</summary>
        public BufferInfo? buffer;
    }

    /// <summary>
    /// A transfer buffer. It is reached as a span and so needs no pin: unless the pool takes it back, it dies with its record.
    /// </summary>
    public sealed class BufferInfo
    {
        public readonly byte[] buffer = new byte[BufferSize];
    }

    /// <summary>
    /// Carries the script's pointer through Ask and Tell, whose type parameters accept no span. The
    /// span is made only inside the operation, where CallGuard catches what AsSpan throws.
    /// </summary>
    private readonly struct ScriptMemory(byte* buffer, int offset, int count)
    {
        public readonly byte* Buffer = buffer;
        public readonly int Offset = offset;
        public readonly int Count = count;

        public Span<byte> AsSpan()
        {
            ArgumentOutOfRangeException.ThrowIfNegative(Offset, "offset");
            // Comes before the null check, so a null pointer is accepted when there is nothing to
            // transfer.
            if (Count <= 0)
                return [];

            ArgumentNullException.ThrowIfNull(Buffer, "buffer");
            return new Span<byte>(Buffer + Offset, Count);
        }
    }
}
