using System.Diagnostics;
using System.Runtime;
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// A timeline of named start-up phases, kept only while the environment variable <see cref="Variable"/> is set, and written to
/// standard error when the process ends. Switched off, a phase costs one test of a flag and allocates nothing.
/// </summary>
/// <remarks>Times count from the start of the process, so that the runtime's own start before the first phase shows too.</remarks>
[HiddenFromScripts]
public static class StartupTrace
{
    public const string Variable = "KESTRANE_STARTUP_TRACE";

    private static readonly bool s_isOn = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 };
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    private static readonly Lock s_gate = new();
    private static readonly List<Entry> s_entries = [];
    private static long s_processStart;

    [ThreadStatic]
    private static int t_depth;

    public static bool IsOn => s_isOn;

    /// <summary>Opens a phase, which ends when the result is disposed. Phases on one thread nest.</summary>
    public static Phase Begin(string name) => s_isOn ? new Phase(Open(name)) : default;

    /// <summary>A phase named by a kind of work and what it works on, joined only while the trace is on.</summary>
    public static Phase Begin(string work, string subject) => s_isOn ? new Phase(Open($"{work} {subject}")) : default;

    /// <summary>Marks a moment that has no length, such as the end of the first frame.</summary>
    public static void Mark(string name)
    {
        if (s_isOn)
            Close(Open(name));
    }

    private static int Open(string name)
    {
        var now = Stopwatch.GetTimestamp();
        lock (s_gate)
        {
            if (s_entries.Count == 0)
                StartTimeline(now);

            s_entries.Add(new Entry(name, Environment.CurrentManagedThreadId, t_depth++, now, JitInfo.GetCompiledMethodCount(),
                JitInfo.GetCompilationTime(currentThread: true).Ticks));
            return s_entries.Count - 1;
        }
    }

    private static void Close(int index)
    {
        var now = Stopwatch.GetTimestamp();
        t_depth--;
        lock (s_gate)
            s_entries[index] = s_entries[index] with
            {
                End = now,
                CompiledAtEnd = JitInfo.GetCompiledMethodCount(),
                CompilingAtEnd = JitInfo.GetCompilationTime(currentThread: true).Ticks,
            };
    }

    private static void StartTimeline(long now)
    {
        var sinceProcessStart = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
        s_processStart = now - (long)(sinceProcessStart.TotalSeconds * Stopwatch.Frequency);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Console.Error.Write(Describe());
    }

    private static string Describe()
    {
        var text = new StringBuilder("start-up trace: from process start, ms; length, ms; of it compiling on its thread, ms; ")
            .Append("methods compiled meanwhile; thread; phase\n");
        lock (s_gate)
        {
            foreach (var entry in s_entries)
            {
                var (length, compiling, compiled) = entry.End == 0
                    ? ("open", "", "")
                    : (Milliseconds(entry.End - entry.Start),
                        TimeSpan.FromTicks(entry.CompilingAtEnd - entry.CompilingAtStart).TotalMilliseconds.ToString("0.0", Invariant),
                        (entry.CompiledAtEnd - entry.CompiledAtStart).ToString(Invariant));
                var phase = new string(' ', 2 * entry.Depth) + entry.Name;
                text.Append(Invariant,
                    $"{Milliseconds(entry.Start - s_processStart),9} {length,8} {compiling,7} {compiled,6} {entry.Thread,4}  {phase}\n");
            }
        }

        text.Append(Invariant,
            $"{JitInfo.GetCompiledMethodCount()} methods compiled in all, taking {JitInfo.GetCompilationTime().TotalMilliseconds:0} ms\n");
        return text.ToString();
    }

    private static string Milliseconds(long ticks) =>
        (ticks * 1000.0 / Stopwatch.Frequency).ToString("0.0", Invariant);

    /// <summary>An open phase. The default one, given while the trace is off, does nothing.</summary>
    public readonly struct Phase : IDisposable
    {
        private readonly int _index;

        internal Phase(int index) => _index = index + 1;

        public void Dispose()
        {
            if (_index > 0)
                Close(_index - 1);
        }
    }

    // Compiling is counted in ticks of TimeSpan, the rest in the stopwatch's.
    private readonly record struct Entry(
        string Name,
        int Thread,
        int Depth,
        long Start,
        long CompiledAtStart,
        long CompilingAtStart,
        long End = 0,
        long CompiledAtEnd = 0,
        long CompilingAtEnd = 0);
}
