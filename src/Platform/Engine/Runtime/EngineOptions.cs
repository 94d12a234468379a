using Engine.Audio;
using Engine.Rendering;
using Engine.Video;

namespace Engine;

/// <summary>Everything that the engine is handed of the outside world.</summary>
[HiddenFromScripts]
public sealed record EngineOptions
{
    /// <summary>The installed package, which is only read.</summary>
    public required string PackagePath { get; init; }

    /// <summary>The folder that outlives the process.</summary>
    public required string DataPath { get; init; }

    /// <summary>The file that the driver writes the log into, which the game may ask for; empty where it writes none.</summary>
    public string LogFilePath { get; init; } = "";

    /// <summary>Whether the driver found that the run before this one was ended by the system or crashed.</summary>
    public bool LastRunEndedAbnormally { get; init; }

    public ITimeSource Time { get; init; } = new SystemTimeSource();

    /// <summary>The scenes; the first is loaded in the first frame. Without any, the game starts in an empty one.</summary>
    public ISceneSource? Scenes { get; init; }

    /// <summary>Without one, frames are culled and sorted as usual but nothing is drawn.</summary>
    public IGpuDevice? Gpu { get; init; }

    /// <summary>Without one, sound keeps its time but is not heard.</summary>
    public IAudioOutput? Audio { get; init; }

    /// <summary>Without one, video players say that they cannot play.</summary>
    public IMediaLibrary? Media { get; init; }

    /// <summary>The native window, which the screen's modes and the on-screen keyboard work through; null when headless.</summary>
    public IWindow? Window { get; init; }

    public int ScreenWidth { get; init; } = 750;

    public int ScreenHeight { get; init; } = 1334;
}
