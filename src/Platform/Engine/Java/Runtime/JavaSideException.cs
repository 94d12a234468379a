namespace Engine;

/// <summary>
/// An exception of the Java side, thrown there by its class name. The bridge raises these for its own faults too, with the
/// classes that a Java virtual machine would use, so that callers can tell a missing method from a failed one.
/// </summary>
[HiddenFromScripts]
public sealed class JavaSideException(string className, string? message) : Exception(message ?? className)
{
    public const string RuntimeException = "java.lang.RuntimeException";
    public const string NoSuchMethod = "java.lang.NoSuchMethodError";
    public const string AbstractMethod = "java.lang.AbstractMethodError";
    public const string NoSuchField = "java.lang.NoSuchFieldError";
    public const string NoSuchClass = "java.lang.NoClassDefFoundError";
    public const string IllegalArgument = "java.lang.IllegalArgumentException";
    public const string IllegalState = "java.lang.IllegalStateException";
    public const string NullPointer = "java.lang.NullPointerException";
    public const string ClassCast = "java.lang.ClassCastException";
    public const string IndexOutOfBounds = "java.lang.ArrayIndexOutOfBoundsException";
    public const string ArrayStore = "java.lang.ArrayStoreException";
    public const string NegativeSize = "java.lang.NegativeArraySizeException";
    public const string OutOfMemory = "java.lang.OutOfMemoryError";
    public const string Instantiation = "java.lang.InstantiationException";

    /// <summary>Every throwable class that the bridge itself may raise, known before any class is registered.</summary>
    internal static readonly string[] BuiltIn =
    [
        "java.lang.Throwable", "java.lang.Exception", "java.lang.Error", RuntimeException, NoSuchMethod, AbstractMethod, NoSuchField,
        NoSuchClass, IllegalArgument, IllegalState, NullPointer, ClassCast, IndexOutOfBounds, ArrayStore, NegativeSize,
        OutOfMemory, Instantiation, "java.lang.UnsupportedOperationException",
    ];

    public string ClassName { get; } = className;

    /// <summary>The message as Java gives it, which may be null.</summary>
    public string? JavaMessage { get; } = message;

    /// <summary>How Java prints it: the class, then the message if there is one.</summary>
    public override string ToString() => JavaMessage is null ? ClassName : $"{ClassName}: {JavaMessage}";

    /// <summary>Any fault of a Java-side member becomes a Java exception; one already of the Java side stays as it is.</summary>
    internal static JavaSideException From(Exception fault) =>
        fault as JavaSideException ?? new JavaSideException(RuntimeException, fault.Message);
}
