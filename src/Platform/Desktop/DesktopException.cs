namespace Desktop;

/// <summary>The machine cannot open the window. The message is one sentence for the user, saying what to do.</summary>
public sealed class DesktopException(string message) : Exception(message);
