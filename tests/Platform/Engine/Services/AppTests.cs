namespace Engine.Tests;

public class AppTests : EngineTest
{
    [Fact]
    public void A_quit_that_the_user_asks_for_waits_for_the_games_yes_and_its_own_quit_does_not()
    {
        var answers = new Queue<bool>([false, true]);
        App.WantsToQuit += answers.Dequeue;

        Loop.RequestQuit();
        Assert.False(Loop.QuitRequested);
        Loop.RequestQuit();
        Assert.True(Loop.QuitRequested);
    }

    [Fact]
    public void A_failing_quit_handler_counts_as_yes()
    {
        App.WantsToQuit += () => throw new InvalidOperationException("asked");

        Loop.RequestQuit();

        Assert.True(Loop.QuitRequested);
        Assert.Equal(["InvalidOperationException: asked"], Logged.TakeErrors());
    }

    [Fact]
    public void The_games_own_quit_asks_nobody()
    {
        App.WantsToQuit += () => false;

        App.Quit(3);

        Assert.Equal((true, 3), (Loop.QuitRequested, Loop.ExitCode));
    }

    // A script's handlers are taken out of every static event when its domain goes.
    [Fact]
    public void The_applications_events_give_up_their_handlers_with_the_scripts()
    {
        Action onQuit = () => { };
        Func<bool> onAsk = () => true;
        Action<bool> onFocus = _ => { };
        App.Quitting += onQuit;
        App.WantsToQuit += onAsk;
        App.FocusChanged += onFocus;
        App.LowMemory += onQuit;

        Assert.Equal(4, StaticHandlers.RemoveWhere(handler => handler == (Delegate)onQuit || handler == (Delegate)onAsk
            || handler == (Delegate)onFocus));
    }
}
