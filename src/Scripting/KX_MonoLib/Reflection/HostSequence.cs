using System.Collections;

namespace KX_Mono;

/// <summary>
/// Walks any host collection through its own enumerator. Proxies of lists go by index instead, which is faster.
/// </summary>
public static class HostSequence
{
    private static readonly ReflectedMethod GetEnumerator = new(typeof(IEnumerable), nameof(IEnumerable.GetEnumerator));
    private static readonly ReflectedMethod MoveNext = new(typeof(IEnumerator), nameof(IEnumerator.MoveNext));
    private static readonly ReflectedMethod GetCurrent = new(typeof(IEnumerator), "get_" + nameof(IEnumerator.Current));

    public static IEnumerable<T> Of<T>(IHostObject collection)
    {
        if (GetEnumerator.Invoke(collection, []) is not { } enumerator)
            yield break;

        while (MoveNext.Invoke(enumerator, []) is true)
            yield return Boundary.As<T>(GetCurrent.Invoke(enumerator, []))!;
    }
}
