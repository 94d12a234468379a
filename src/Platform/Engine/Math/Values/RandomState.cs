namespace Engine;

/// <summary>A place in a sequence of random numbers, to keep and come back to. The generator is SplitMix64.</summary>
public struct RandomState
{
    private ulong _counter;

    internal RandomState(long seed) => _counter = (ulong)seed;

    internal uint Next()
    {
        var bits = _counter += 0x9E3779B97F4A7C15;
        bits = (bits ^ bits >> 30) * 0xBF58476D1CE4E5B9;
        bits = (bits ^ bits >> 27) * 0x94D049BB133111EB;
        return (uint)((bits ^ bits >> 31) >> 32);
    }
}
