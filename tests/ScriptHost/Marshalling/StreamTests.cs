/*
 * Checks how a host stream behaves when a script uses it through StreamAdaptor. The tests call a
 * script method with a host stream, or call the adaptor directly with a pool handle and a pointer,
 * and then inspect the host object. Two private streams make the host side visible: Trickle
 * records writes, shortens reads and can fail on Close, and RawStream takes pointers instead of
 * arrays.
 */
namespace ScriptHostTests;

public unsafe class StreamTests : ProbeTest
{
    [Fact]
    public void Script_reads_and_writes_in_chunks_and_hands_the_stream_itself_back()
    {
        // The pattern repeats after 251 bytes, which does not divide the chunk sizes, so a chunk
        // put in the wrong place would show. Reading into index 1 of 15,002 bytes leaves one byte
        // at either end that must stay 0.
        LoadScript("""
            public static void Use(Stream stream)
            {
                var written = Enumerable.Range(0, 25_000).Select(number => (byte)(number % 251)).ToArray();
                stream.Write(written, 0, written.Length);
                Check.That(stream is { CanRead: true, CanSeek: true, CanWrite: true, Length: 25_000, Position: 25_000 });

                var read = new byte[15_002];
                Check.Equal(10, stream.Seek(10, SeekOrigin.Begin));
                Check.Equal(15_000, stream.Read(read, 1, 15_000));
                Check.That(read[0] == 0 && read[^1] == 0 && read.AsSpan(1..^1).SequenceEqual(written.AsSpan(10, 15_000)));

                stream.SetLength(5);
                stream.Position = 5;
                Check.Equal(0, stream.Read(read, 0, 100));
                Echo.Stream(stream);
            }
            """);
        var stream = new Trickle();

        CallScript("Use", stream);

        // The 25,000 bytes arrive as two full chunks of 10,240 and a rest of 4,520.
        Assert.Equal([10_240, 10_240, 4_520], stream.Writes);
        Assert.Same(stream, Echo.Held);
    }

    [Fact]
    public void Failures_are_logged_and_read_as_zero()
    {
        LoadScript("public static long Use(Stream stream) { stream.Close(); return stream.Seek(1, SeekOrigin.Begin); }");

        Assert.Equal(0, CallScript<long>("Use", new Trickle { FailsToClose = true }));
        AssertErrors("IOException: full", "ObjectDisposedException");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Negative_offset_touches_nothing(bool raw)
    {
        LoadScript("");
        var stream = raw ? new RawStream() : new MemoryStream([1, 2], writable: true);
        var handle = KX_MonoEnv.pool.FindOrAddObject(StreamAdaptor.CreateStreamAdaptor(stream));
        var memory = stackalloc byte[2];

        // Offset -1 from memory + 1 is memory[0], which the test owns, so a call let through would
        // leave a mark there or move Position instead of corrupting the stack.
        Assert.Equal(0, StreamAdaptor.Read(handle, memory + 1, -1, 1));
        StreamAdaptor.Write(handle, memory + 1, -1, 1);

        Assert.Equal((0, 0L), ((int)memory[0], stream.Position));
        AssertErrors("ArgumentOutOfRangeException", "ArgumentOutOfRangeException");
        // The handle still works afterwards, and 42 shows that the raw stream was read through its
        // pointer overload.
        Assert.Equal((1, raw ? 42 : 1), (StreamAdaptor.Read(handle, memory, 1, 1), (int)memory[1]));
    }

    private sealed class Trickle : MemoryStream
    {
        public List<int> Writes { get; } = [];

        public bool FailsToClose { get; init; }

        /// <summary>
        /// Returns at most 3,000 bytes, so the script's read of 15,000 is complete only if the host
        /// is asked at least five times.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, 3_000));

        public override void Write(byte[] buffer, int offset, int count)
        {
            Writes.Add(count);
            base.Write(buffer, offset, count);
        }

        public override void Close()
        {
            // The stream is closed before the exception, which is why the script's later Seek
            // fails with ObjectDisposedException.
            base.Close();
            if (FailsToClose)
                throw new IOException("full");
        }
    }

    private sealed class RawStream : MemoryStream, IUnsafeStream
    {
        public int Read(byte* buffer, int offset, int count)
        {
            buffer[offset] = 42;
            return 1;
        }

        public void Write(byte* buffer, int offset, int count) => WriteByte(buffer[offset]);
    }
}
