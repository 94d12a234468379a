/*
 * Funnels listeners of up to three arguments into the one-argument Invoke, which holds the only
 * catch.
 */
using Engine;

namespace Kestrane;

/// <summary>Calls a listener, if there is one, whose error must not stop the caller: it is logged instead.</summary>
internal static class Guarded
{
    public static void Invoke(Action? listener)
    {
        // Without this test a null listener would throw in the lambda and be logged as an error.
        if (listener is not null)
            Invoke(static call => call(), listener);
    }

    public static void Invoke<T>(Action<T>? listener, T argument)
    {
        try
        {
            // When several handlers are combined, an error in one skips those after it.
            listener?.Invoke(argument);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }

    /// <summary>
    /// A static lambda cannot capture, so the listener travels in the tuple with its arguments.
    /// </summary>
    public static void Invoke<T1, T2>(Action<T1, T2>? listener, T1 first, T2 second) =>
        Invoke(static call => call.listener?.Invoke(call.first, call.second), (listener, first, second));

    public static void Invoke<T1, T2, T3>(Action<T1, T2, T3>? listener, T1 first, T2 second, T3 third) =>
        Invoke(static call => call.listener?.Invoke(call.first, call.second, call.third), (listener, first, second, third));
}
