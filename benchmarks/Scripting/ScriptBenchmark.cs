using System.Runtime.CompilerServices;
using Fixtures;

namespace Benchmarks;

/// <summary>The base of benchmarks of the script boundary. The script side runs in its real, collectible domain.</summary>
public abstract class ScriptBenchmark : EngineBenchmark
{
    /// <summary>Calls for each invocation, so that entering the script's loop does not count.</summary>
    protected const int Calls = 1000;

    private readonly Numbers _numbers = new();

    protected ScriptTest Scripts => (ScriptTest)Engine;

    protected override EngineTest CreateEngine() => new BareScripts();

    /// <summary>What a call from a script is measured against: an instance method, int in and out, that is not inlined.</summary>
    protected int CallDirectly()
    {
        var sum = 0;
        for (var i = 0; i < Calls; i++)
            sum += _numbers.At(i & 1);

        return sum;
    }

    private sealed class BareScripts : ScriptTest;

    private sealed class Numbers
    {
        private readonly List<int> _items = [1, 2];

        [MethodImpl(MethodImplOptions.NoInlining)]
        public int At(int index) => _items[index];
    }
}
