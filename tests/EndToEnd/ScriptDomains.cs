using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace EndToEnd.Tests;

/// <summary>What the tests of restarts measure: the scripts' domain, and the heap once every old domain has gone.</summary>
internal static class ScriptDomains
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static WeakReference Current() =>
        new(AssemblyLoadContext.All.Single(context => context.IsCollectible), trackResurrection: true);

    // A domain goes in several stages, each of which takes a collection and its finalizers.
    public static long SettledHeapSize(EngineTest engine)
    {
        for (var round = 0; round < 10; round++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            engine.Step();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
