namespace Engine;

/// <summary>
/// A Java class or member is missing, a value does not fit, or the Java side raised. The message begins with the Java
/// exception's class, as Java prints it.
/// </summary>
public sealed class JavaException : Exception
{
    public JavaException(string message, Exception? cause = null)
        : base(message, cause) => JavaClassName = (cause as JavaSideException)?.ClassName ?? JavaSideException.RuntimeException;

    internal JavaException(JavaSideException thrown)
        : base(thrown.ToString(), thrown) => JavaClassName = thrown.ClassName;

    /// <summary>The class of the Java exception, such as "java.lang.NoSuchMethodError".</summary>
    public string JavaClassName { get; }

    internal static void Raise(Action call) => Raise(() =>
    {
        call();
        return true;
    });

    /// <summary>Runs a call of the Java side, raising what it throws as a <see cref="JavaException"/>.</summary>
    internal static T Raise<T>(Func<T> call)
    {
        try
        {
            return call();
        }
        catch (JavaSideException thrown)
        {
            throw new JavaException(thrown);
        }
    }
}
