namespace KX_Mono;

/// <summary>A copy of a script exception that was handed to the host as a value.</summary>
public sealed class KX_MonoScriptException(string message, string? scriptStacktrace) : Exception(message)
{
    private readonly string? _scriptStacktrace = scriptStacktrace;

    public override string? StackTrace => _scriptStacktrace;

    /// <summary>Shows where the host threw it, if it did; the script's trace is only in <see cref="StackTrace"/>.</summary>
    public override string ToString() =>
        $"{GetType().FullName}: {Message}" + (base.StackTrace is { } thrownAt ? Environment.NewLine + thrownAt : "");
}
