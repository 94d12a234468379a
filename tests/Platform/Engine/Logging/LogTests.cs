namespace Engine.Tests;

public class LogTests : EngineTest
{
    [Fact]
    public void Listeners_hear_every_thread_on_that_thread_and_never_their_own_entries()
    {
        List<(string Message, int Thread)> heard = [];
        Log.Written += (message, _, _) =>
        {
            lock (heard)
                heard.Add((message, Environment.CurrentManagedThreadId));
            if (message == "echo")
                Log.Warning("echo");
        };
        Log.Written += (_, _, _) => throw new InvalidOperationException("a broken listener");

        var writer = new Thread(() => Log.Info("from a worker"));
        writer.Start();
        writer.Join();
        Log.Warning("echo");

        Assert.Equal([("from a worker", writer.ManagedThreadId), ("echo", Environment.CurrentManagedThreadId)], heard);
        Assert.Equal(["from a worker", "echo", "echo"], Logged.Entries.Select(entry => entry.Message));
    }

    [Fact]
    public void Main_thread_listeners_hear_other_threads_at_the_next_frame_and_a_flood_only_in_part()
    {
        List<(string Message, bool OnMain)> heard = [];
        Log.WrittenOnMainThread += (message, _, _) => heard.Add((message, MainThread.IsCurrent));

        Log.Info("own");
        var writer = new Thread(() =>
        {
            for (var entry = 0; entry < 1500; entry++)
                Log.Info($"worker {entry}");
        });
        writer.Start();
        writer.Join();
        Assert.Equal([("own", true)], heard);
        Step();

        Assert.Equal(1002, heard.Count);
        Assert.All(heard, entry => Assert.True(entry.OnMain));
        Assert.Equal(("worker 0", "worker 999"), (heard[1].Message, heard[1000].Message));
        Assert.Equal("500 log entries of other threads were left out.", heard[^1].Message);
        Step();
        Assert.Equal(1002, heard.Count);
    }

    [Fact]
    public void While_switched_off_only_exceptions_are_written()
    {
        Log.Enabled = false;
        Assert.Equal((false, true), (Log.Writes(LogKind.Error), Log.Writes(LogKind.Exception)));
        Log.Error("quiet");
        Log.Exception(new InvalidOperationException("loud", new IOException("disk")));

        var entry = Assert.Single(Logged.TakeErrorEntries());
        Assert.Equal("InvalidOperationException: loud", entry.Message);
        Assert.Contains("Caused by System.IO.IOException: disk", entry.StackTrace);
    }

    [Fact]
    public void The_threshold_the_filter_and_the_stack_switches_decide_what_is_written_and_with_what()
    {
        Log.Threshold = LogKind.Warning;
        Log.Filter = (kind, message) => kind != LogKind.Error || !((string)message).Contains("noise");
        Log.SetTracesStack(LogKind.Warning, true);
        Log.SetTracesStack(LogKind.Error, false);
        var named = new SceneObject("Gate");

        Log.Info("left out");
        Log.WarningFormat("{0:0.0} seconds late", 1.25);
        Log.Error("noise from a loop");
        Log.Error("broken", named);
        Log.ErrorFormat("{1} is not there", "x");
        Log.Exception(new InvalidOperationException("always"), named);

        var written = Logged.Entries.Select(entry => (entry.Message, entry.StackTrace.Length > 0)).ToList();
        Logged.TakeErrors();
        Assert.Equal(
            [("1.3 seconds late", true), ("broken (on Gate)", false), ("InvalidOperationException: always (on Gate)", false)],
            written.Where((_, i) => i != 2));
        Assert.StartsWith("{1} is not there (not formatted: ", written[2].Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Log.Threshold = (LogKind)9);

        // Nothing here runs in the scripts, so an entry that carries only their calls carries none.
        Log.SetStackTraceFor(LogKind.Warning, StackTraceKind.ScriptsOnly);
        Log.Warning("from the engine");
        Assert.Equal(("", true), (Logged.Entries[^1].StackTrace, Log.TracesStack(LogKind.Warning)));
        Assert.Equal(StackTraceKind.Full, Log.StackTraceFor(LogKind.Exception));
        Assert.Throws<ArgumentOutOfRangeException>(() => Log.SetStackTraceFor(LogKind.Info, (StackTraceKind)7));
    }

    [Fact]
    public void A_handler_that_a_game_puts_in_takes_every_entry_and_can_pass_it_on_to_the_one_it_replaced()
    {
        var gate = new SceneObject("Gate");
        List<(LogKind Kind, string Message, bool HasStack, string? About)> taken = [];
        var previous = Log.Handler;
        Log.Handler = (kind, message, stackTrace, context) =>
        {
            taken.Add((kind, message, stackTrace.Length > 0, context?.Name));
            Log.Info("seen inside the handler");
            previous(kind, $"[game] {message}", stackTrace, context);
        };

        Log.LogFormat(LogKind.Warning, gate, "{0} opened {1} times", "it", 3);
        Log.LogFormat(LogKind.Error, "lost {0}", "key");
        Log.Exception(new InvalidOperationException("jammed"), gate);
        Log.Handler = null!;
        Log.Info("back to the default");

        Assert.Equal(
            [(LogKind.Warning, "it opened 3 times", false, "Gate"), (LogKind.Error, "lost key", true, null),
                (LogKind.Exception, "InvalidOperationException: jammed", false, "Gate")],
            taken);
        Assert.Equal(
            ["seen inside the handler", "[game] it opened 3 times (on Gate)", "seen inside the handler", "[game] lost key",
                "seen inside the handler", "[game] InvalidOperationException: jammed (on Gate)", "back to the default"],
            Logged.Entries.Select(entry => entry.Message));
        Logged.TakeErrors();
        Assert.Same(Log.DefaultHandler, Log.Handler);
        Assert.Throws<ArgumentOutOfRangeException>(() => Log.LogFormat((LogKind)9, "{0}", 1));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_its_entry_still_written_and_the_switches_still_hold()
    {
        var calls = 0;
        Log.Handler = (_, _, _, _) => throw new FormatException($"handler failed {++calls}");
        Log.Threshold = LogKind.Warning;

        Log.LogFormat(LogKind.Info, "left out {0}", 1);
        Log.Warning("kept");

        Assert.Equal(1, calls);
        var entries = Logged.Entries.Select(entry => (entry.Kind, entry.Message)).ToList();
        Logged.TakeErrors();
        Assert.Equal(
            [(LogKind.Exception, "The log handler failed: FormatException: handler failed 1"), (LogKind.Warning, "kept")],
            entries);
    }
}
