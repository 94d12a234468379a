using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The classes of the application's Java side. Only what is registered here can be reached by name: a caller's text never
/// selects a .NET type or member.
/// </summary>
[HiddenFromScripts]
public static class JavaBridge
{
    private static readonly ConcurrentDictionary<string, JavaClassDefinition> ByName = new();
    private static readonly ConcurrentDictionary<Type, JavaClassDefinition> ByInstanceType = new();

    [ThreadStatic]
    private static bool _attached;

    static JavaBridge() => ProcessState.Register(() =>
    {
        ByName.Clear();
        ByInstanceType.Clear();
        JavaReferences.Reset();
        JavaIds.Reset();
    });

    /// <summary>Adds a class, or replaces the one of that name. The classes of the language itself cannot be replaced.</summary>
    public static void Register(JavaClassDefinition definition)
    {
        if (JavaLanguage.Find(definition.Name) is not null)
            throw new ArgumentException($"{definition.Name} belongs to the Java language.", nameof(definition));

        ByName[definition.Name] = definition;
        if (definition.InstanceType is { } type)
            ByInstanceType[type] = definition;
    }

    /// <summary>Lets the calling thread use the bridge from now on. The main thread always may.</summary>
    public static void AttachThread() => _attached = true;

    /// <summary>Ends the calling thread's use of the bridge, and with it its local references.</summary>
    public static void DetachThread()
    {
        _attached = false;
        JavaReferences.DropLocals();
    }

    /// <summary>
    /// A call that the Java side makes on one of its objects, by name: for a script's proxy, the script answers. Arguments
    /// are Java-side values; a failure raises <see cref="JavaSideException"/>, as Java would.
    /// </summary>
    public static object? Call(object target, string method, params object?[] arguments) =>
        target is JavaProxyObject proxy
            ? proxy.Answer(method, null, arguments)
            : JavaCalls.ByName(ClassOf(target), JavaMemberKind.Method, target, method, arguments);

    internal static bool IsAttached => _attached || MainThread.IsCurrent;

    internal static JavaClassDefinition? TryFind(string name)
    {
        var dotted = JavaSignature.Dotted(name);
        return JavaLanguage.Find(dotted) ?? ByName.GetValueOrDefault(dotted);
    }

    internal static JavaClassDefinition Find(string name) =>
        TryFind(name) ?? throw new JavaSideException(JavaSideException.NoSuchClass, $"There is no Java class {name}.");

    internal static JavaClassDefinition? DefinitionOf(Type type) => ByInstanceType.GetValueOrDefault(type);

    /// <summary>The Java class of a Java-side object.</summary>
    internal static JavaClassDefinition ClassOf(object instance) => instance switch
    {
        string => JavaLanguage.String,
        JavaClassDefinition => JavaLanguage.Class,
        JavaSideException throwable => JavaLanguage.Throwable(throwable.ClassName),
        JavaProxyObject proxy => proxy.Interface,
        Array => JavaLanguage.Object,
        _ => ByInstanceType.GetValueOrDefault(instance.GetType())
            ?? throw new JavaSideException(
                JavaSideException.IllegalArgument, $"{instance.GetType().Name} is not an instance of a Java class."),
    };

    internal static void RequireAttachedThread()
    {
        if (!IsAttached)
            throw new JavaSideException(JavaSideException.IllegalState, "This thread is not attached to the Java side.");
    }
}
