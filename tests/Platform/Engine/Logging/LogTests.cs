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
    public void While_switched_off_only_exceptions_are_written()
    {
        Log.Enabled = false;
        Log.Error("quiet");
        Log.Exception(new InvalidOperationException("loud", new IOException("disk")));

        var entry = Assert.Single(Logged.TakeErrorEntries());
        Assert.Equal("InvalidOperationException: loud", entry.Message);
        Assert.Contains("Caused by System.IO.IOException: disk", entry.StackTrace);
    }
}
