using Engine.Animation;
using Engine.Audio;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;

namespace Engine;

/// <summary>The engine's life and its frame. A process has one at a time; the player and the tests drive the same loop.</summary>
[HiddenFromScripts]
public sealed class EngineLoop : IDisposable
{
    private static EngineLoop? s_current;

    private bool _paused;
    private bool _hasQuit;
    private bool _hasRunFrame;

    public EngineLoop(EngineOptions options)
    {
        if (s_current is not null)
            throw new InvalidOperationException("An engine is already running in this process.");

        s_current = this;
        MainThread.Claim();
        App.Start(options);
        FrameClock.Start(options.Time);
        Screen.Resize(options.ScreenWidth, options.ScreenHeight);
        Screen.Attach(options.Window);
        GpuResources.Attach(options.Gpu);
        AudioEngine.Attach(options.Audio);
        VideoPlayers.Attach(options.Media);
        Scenes.Source = options.Scenes;
        if (Scenes.Count > 0)
            Scenes.LoadAsync(0);
    }

    /// <summary>Whether the game has asked to end. The driver answers with <see cref="Quit"/>.</summary>
    public bool QuitRequested => _hasQuit || App.RequestedExitCode is not null;

    /// <summary>What the game asked the process to end with.</summary>
    public int ExitCode => QuitRequested ? App.RequestedExitCode ?? 0 : 0;

    public void RunFrame()
    {
        if (_hasQuit)
            throw new InvalidOperationException("The engine has quit.");

        using var frame = _hasRunFrame ? default : StartupTrace.Begin("the first frame");
        _hasRunFrame = true;
        MainThread.Claim();
        FrameClock.BeginFrame();
        LowMemory.CheckAfterCollections();
        InputFeed.Deliver();
        SleepTimeout.Update();
        OnScreenKeyboard.TakeInput();
        RunPosted();

        while (FrameClock.TryBeginPhysicsStep())
        {
            FrameCallbacks.Run(Callback.PhysicsStep);
            ClipPlayer.AdvancePhysicsStep();
            PhysicsWorld.Step(FrameClock.FixedDeltaTime);
            RoutineRunner.ResumeAfterPhysicsStep();
        }

        PhysicsWorld.Interpolate(FrameClock.PhysicsStepShare);

        UIEvents.Dispatch();
        FrameCallbacks.Run(Callback.Update);
        DelayedCalls.Run();
        RoutineRunner.ResumeAfterUpdate();
        ClipPlayer.AdvanceAll();
        GraphData.AdvanceAll();
        ParticleSystems.AdvanceAll();
        FrameCallbacks.Run(Callback.LateUpdate);
        DestructionQueue.Flush();
        VideoPlayers.UpdateAll();
        using (StartupTrace.Begin("mix the sound"))
            AudioEngine.Update();

        // A frame that is not drawn still lays out the UI, so that pointers meet it where it is.
        var draws = App.DrawsThisFrame;
        if (draws)
            App.RaiseBeforeRender();
        using (StartupTrace.Begin("update the UI"))
            CanvasUpdate.RunFrame();
        using (StartupTrace.Begin("evaluate the culling groups"))
            CullingGroup.EvaluateAll();
        if (draws)
            Render();
        ReadbackCallbacks.Poll();

        FrameCallbacks.Run(Callback.EndOfFrame);
        RoutineRunner.ResumeAtEndOfFrame();
        if (draws)
        {
            ShowFrame();
            FrameClock.CountDrawnFrame();
        }
        Jobs.RunAll();
        DestructionQueue.Flush();
        Profiler.RecordFrame();
    }

    /// <summary>The user or the system asks the game to end; it ends after this frame unless the game says no.</summary>
    public void RequestQuit() => App.RequestQuit();

    /// <summary>The operating system says that memory is short; the game hears of it at once.</summary>
    public void ReportLowMemory() => App.RaiseLowMemory();

    public void SetFocus(bool focused)
    {
        if (_hasQuit || focused == App.IsFocused)
            return;

        App.IsFocused = focused;
        if (!focused)
            InputFeed.ReleaseAll();
        Scenes.Broadcast(Callback.OnFocus, focused);
        App.RaiseFocusChanged(focused);
    }

    public void SetPaused(bool paused)
    {
        if (_hasQuit || paused == _paused)
            return;

        _paused = paused;
        Scenes.Broadcast(Callback.OnPause, paused);
        App.SetPaused(paused);
    }

    /// <summary>Runs the quit callbacks, then destroys every scene object. A second call does nothing.</summary>
    public void Quit()
    {
        if (_hasQuit)
            return;

        _hasQuit = true;
        using var phase = StartupTrace.Begin("quit");
        App.RaiseQuitting();
        Scenes.Broadcast(Callback.OnQuit);
        Scenes.UnloadAll();
        DestructionQueue.Flush();
    }

    private static void RunPosted()
    {
        using var phase = StartupTrace.Begin("posted work");
        MainThread.RunPosted();
    }

    private static void Render()
    {
        using var phase = StartupTrace.Begin("render");
        RenderPipeline.RenderFrame();
    }

    private static void ShowFrame()
    {
        using var phase = StartupTrace.Begin("show the frame");
        RenderPipeline.ShowFrame();
    }

    /// <summary>Quits and puts all process-wide state back, so that another engine can start.</summary>
    public void Dispose()
    {
        if (s_current != this)
            return;

        Quit();
        s_current = null;
        ProcessState.ResetAll();
    }
}
