namespace Engine;

/// <summary>A Java class or member is missing, a value does not fit, or the Java side raised.</summary>
public sealed class JavaException(string message, Exception? cause = null) : Exception(message, cause);
