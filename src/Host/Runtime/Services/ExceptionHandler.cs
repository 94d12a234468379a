namespace Kestrane;

/// <summary>Hands an error to the platform's crash report, from any thread.</summary>
public class ExceptionHandler
{
    public static void Handler(string? message, string? stack) => AndroidUtil.ReportException(message, stack);
}
