using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine.Audio;

/// <summary>
/// The audio side's decoding thread: it keeps the rings of streamed clips full, so that no frame of the main thread waits for a
/// decoder. The main thread hands it each new stream and wakes it once a frame; it also wakes by itself, so that a long frame
/// does not leave the mix without sound.
/// </summary>
internal static class StreamDecoding
{
    // A ring holds a third of a second, so a round this often keeps it nearly full while the main thread stands still.
    private const int RestMilliseconds = 10;

    private static readonly ConcurrentQueue<StreamFill> Arrivals = new();
    private static readonly List<StreamFill> Fills = new(Mixdown.MaxVoices);
    private static readonly AutoResetEvent Wake = new(false);
    private static readonly float[] Scratch = new float[ReaderStream.ChunkFrames * AudioLimits.MostChannels];
    private static readonly Lock Starting = new();
    private static readonly object RoundEnded = new();
    private static Thread? s_thread;
    private static long s_rounds;
    private static int s_open;

    /// <summary>Starts filling a stream from the next round on.</summary>
    public static void Add(StreamFill fill)
    {
        Interlocked.Increment(ref s_open);
        Arrivals.Enqueue(fill);
        EnsureRunning();
        Wake.Set();
    }

    public static void Nudge()
    {
        if (s_thread is not null)
            Wake.Set();
    }

    /// <summary>
    /// Waits until a whole round has run since the call, so that every ring is as full as it can be: for a reader that must see
    /// what a voice will play. False if none finished in time.
    /// </summary>
    public static bool WaitForRound(TimeSpan timeout)
    {
        if (Volatile.Read(ref s_open) == 0)
            return true;

        var waited = Stopwatch.StartNew();
        lock (RoundEnded)
        {
            var start = s_rounds;
            Wake.Set();
            while (s_rounds < start + 2)
            {
                var left = timeout - waited.Elapsed;
                if (left <= TimeSpan.Zero || !Monitor.Wait(RoundEnded, left))
                    return false;
            }
        }

        return true;
    }

    private static void EnsureRunning()
    {
        lock (Starting)
        {
            if (s_thread is not null)
                return;

            s_thread = new Thread(Run) { IsBackground = true, Name = "Sound decoding" };
            s_thread.Start();
        }
    }

    private static void Run()
    {
        while (true)
        {
            RunRound();
            lock (RoundEnded)
            {
                s_rounds++;
                Monitor.PulseAll(RoundEnded);
            }

            Wake.WaitOne(RestMilliseconds);
        }
    }

    private static void RunRound()
    {
        while (Arrivals.TryDequeue(out var arrived))
            Fills.Add(arrived);

        for (var i = Fills.Count - 1; i >= 0; i--)
        {
            var fill = Fills[i];
            if (fill.IsClosed)
            {
                fill.Release();
                Interlocked.Decrement(ref s_open);
                Fills[i] = Fills[^1];
                Fills.RemoveAt(Fills.Count - 1);
                continue;
            }

            fill.Fill(Scratch);
        }
    }
}
