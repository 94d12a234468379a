using Engine;

namespace KX_Mono;

/// <summary>Runs the body of a hand-written internal call: a failure is logged and gives the default.</summary>
internal static class CallGuard
{
    public static TResult? Ask<TArguments, TResult>(TArguments arguments, Func<TArguments, TResult> body)
    {
        try
        {
            return body(arguments);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            return default;
        }
    }

    public static void Tell<TArguments>(TArguments arguments, Action<TArguments> body) => Ask((arguments, body), static call =>
    {
        call.body(call.arguments);
        return true;
    });
}
