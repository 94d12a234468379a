using Engine.Rendering;

namespace Engine;

/// <summary>
/// The pass that frees the assets and templates which nothing refers to any more. It asks the garbage collector, so a
/// reference counts wherever it is held: in a component, a static field or a script's handle.
/// </summary>
public static class UnusedAssets
{
    /// <summary>Runs the pass at the start of the next frame.</summary>
    public static AsyncOperation Unload()
    {
        var pass = new Pass();
        MainThread.Post(pass.Run);
        return pass;
    }

    /// <summary>Runs the pass now.</summary>
    internal static void Release()
    {
        var takeBacks = AssetLibrary.Current.All.Select(archive => archive.LoosenHold()).ToList();
        GC.Collect();
        takeBacks.ForEach(takeBack => takeBack());
        GpuResources.ReleaseOrphans();
    }

    private sealed class Pass : AsyncOperation
    {
        public void Run()
        {
            Release();
            Complete();
        }
    }
}
