namespace Engine;

/// <summary>What a script's proxy does when the Java side calls one of its interface's methods.</summary>
/// <param name="arguments">Numbers, truth values and texts as they are, Java objects as handles.</param>
/// <returns>The method's result in the same forms; ignored for a method without one.</returns>
public delegate object? JavaAnswer(IReadOnlyList<object?> arguments);

/// <summary>The Java side runs a script's code through a Java runnable: on its own thread or, here, the main thread.</summary>
public delegate void JavaRunnable();

/// <summary>
/// A Java object that a script implements: it stands for one Java interface, and the Java side's calls of that interface's
/// methods run the script's answers. A method without an answer throws on the Java side, as an unimplemented one would.
/// "equals", "hashCode" and "toString" have Java's defaults unless the script answers them.
/// </summary>
public class JavaProxy : JavaObjectHandle
{
    private readonly Dictionary<string, JavaAnswer> _answers = [];

    public JavaProxy(string interfaceName)
        : this(JavaException.Raise(() => JavaBridge.Find(interfaceName)))
    {
    }

    /// <summary>A java.lang.Runnable whose "run" runs the delegate.</summary>
    public JavaProxy(JavaRunnable runnable)
        : this(JavaLanguage.RunnableClass) => Answer("run", _ =>
        {
            runnable();
            return null;
        });

    private JavaProxy(JavaClassDefinition type)
        : base(new JavaProxyObject(Implementable(type))) => ((JavaProxyObject)Target).Owner = this;

    /// <summary>The name of the interface that the proxy implements.</summary>
    public string InterfaceName => ((JavaProxyObject)Target).Interface.Name;

    /// <summary>Sets the answer of one of the interface's methods, in place of any before; null takes it away.</summary>
    public void Answer(string method, JavaAnswer? answer)
    {
        if (answer is null)
            _answers.Remove(method);
        else
            _answers[method] = answer;
    }

    /// <summary>Whether the script answers the method.</summary>
    public bool Answers(string method) => _answers.ContainsKey(method);

    private static JavaClassDefinition Implementable(JavaClassDefinition type) => type.IsInterface
        ? type
        : throw new JavaException(new JavaSideException(JavaSideException.IllegalArgument, $"{type.Name} is not an interface."));

    internal bool TryAnswer(string method, object?[] arguments, out object? result)
    {
        result = null;
        if (!_answers.TryGetValue(method, out var answer))
            return false;

        result = answer(arguments);
        return true;
    }
}
