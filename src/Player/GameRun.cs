using System.Runtime;
using System.Runtime.InteropServices;
using Desktop;
using Device;
using Engine;
using Engine.Rendering;

namespace Player;

/// <summary>Wires the window, the package and the console to an engine, and runs it to its end.</summary>
internal static class GameRun
{
    private const string ProgramCacheFolder = "ProgramCache";
    private const string ClaimFile = "player.lock";

    /// <summary>Gives the process's exit code.</summary>
    public static int Play(PlayerOptions options)
    {
        WriteOrExplain("--data", options.Data, () => ProveFolderWritable(options.Data));
        using var claim = ClaimDataFolder(options.Data);
        if (options.Screenshot is { } picture)
            WriteOrExplain("--screenshot", picture, () => ProveFileWritable(picture));
        CompileAheadOfNeed(options.Data);
        if (Directory.Exists(options.Package))
            ContentWarmUp.Begin();

        var log = new ConsoleLog();
        Log.Written += log.Write;
        // After the console log, which tells of anything in the way of the marker or the log file.
        using var marker = RunMarker.Begin(options.Data);
        using var logFile = OpenLogFile(options.Data);
        Log.Written += logFile.Write;
        if (options.Editor)
            EditorMode.Switch(playing: !options.Edit, inPlayer: true);

        using var window = OpenWindow(options);
        using var loop = StartEngine(window, options, logFile.Path, marker.LastRunEndedAbnormally);

        JavaSide.Install();
        if (options.Editor)
            EditorMode.Start();
        var boot = new BootWatch(options.Package, log);
        RunUntilInterrupted(window, loop, options.Frames);
        boot.ThrowIfFailed();
        if (options.Screenshot is { } file)
            WriteOrExplain("--screenshot", file, () => File.WriteAllBytes(file, ScreenImage.Capture().EncodePng()));

        if (loop.ExitCode != 0 || options.Frames is null || !log.HasSeenFault)
            return loop.ExitCode;

        // The last line, so that a failed run says why without a search through its log.
        Console.Out.Flush();
        Console.Error.WriteLine(log.FaultSummary);
        return 1;
    }

    private static GameWindow OpenWindow(PlayerOptions options)
    {
        using var phase = StartupTrace.Begin("open the window");
        var programs = Path.Join(options.Data, ProgramCacheFolder);
        // The screenshot is read once the last frame has been shown.
        return GameWindow.Open(new WindowOptions(
            "Kestrane", options.Size.X, options.Size.Y, options.Headless, programs, KeepsFrames: options.Screenshot is not null));
    }

    private static EngineLoop StartEngine(
        GameWindow window, PlayerOptions options, string logFile, bool lastRunEndedAbnormally)
    {
        using var phase = StartupTrace.Begin("start the engine");
        return new EngineLoop(window.Configure(new EngineOptions
        {
            PackagePath = options.Package,
            DataPath = options.Data,
            LogFilePath = logFile,
            LastRunEndedAbnormally = lastRunEndedAbnormally,
            Scenes = new PackagedScenes(),
        }));
    }

    // Ctrl+C and a polite kill end the game as closing its window does, so that it can save.
    private static void RunUntilInterrupted(GameWindow window, EngineLoop loop, int? frames)
    {
        using var interrupt = new CancellationTokenSource();
        using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Interrupt);
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Interrupt);
        window.Run(loop, frames, interrupt.Token);

        void Interrupt(PosixSignalContext signal)
        {
            // A second signal is let through, for a game that hangs.
            signal.Cancel = !interrupt.IsCancellationRequested;
            interrupt.Cancel();
        }
    }

    // Not all code can be compiled beforehand. The runtime notes what this run needed, and the next does it on a spare core.
    private static void CompileAheadOfNeed(string dataFolder)
    {
        ProfileOptimization.SetProfileRoot(Path.GetFullPath(dataFolder));
        ProfileOptimization.StartProfile("startup.profile");
    }

    private static LogFile OpenLogFile(string dataFolder)
    {
        try
        {
            return LogFile.Open(dataFolder);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw CannotWrite("--data", Path.Join(dataFolder, LogFile.Name), failure);
        }
    }

    private static void ProveFolderWritable(string folder)
    {
        Directory.CreateDirectory(folder);
        File.Create(Path.Join(folder, Path.GetRandomFileName()), bufferSize: 0, FileOptions.DeleteOnClose).Dispose();
    }

    // A second player on the folder would open a window of its own, and whichever quit last would overwrite the other's save.
    // The system lets the claim go with the process, however that ends.
    private static FileStream ClaimDataFolder(string folder)
    {
        try
        {
            return new FileStream(Path.Join(folder, ClaimFile), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException)
        {
            throw new PlayerException($"'{folder}' is in use by another player, so close that one or give --data another folder.");
        }
        catch (UnauthorizedAccessException failure)
        {
            throw CannotWrite("--data", Path.Join(folder, ClaimFile), failure);
        }
    }

    // Found before the frames run rather than after; a file that was not there is not left behind.
    private static void ProveFileWritable(string file)
    {
        var existed = File.Exists(file);
        new FileStream(file, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0).Dispose();
        if (!existed)
            File.Delete(file);
    }

    private static void WriteOrExplain(string option, string path, Action write)
    {
        try
        {
            write();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw CannotWrite(option, path, failure);
        }
    }

    private static PlayerException CannotWrite(string option, string path, Exception failure) =>
        new($"'{path}' cannot be written ({failure.Message.TrimEnd('.')}), so give {option} another path.");
}
