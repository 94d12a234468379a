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
    });

    /// <summary>Adds a class, or replaces the one of that name.</summary>
    public static void Register(JavaClassDefinition definition)
    {
        ByName[definition.Name] = definition;
        if (definition.InstanceType is { } type)
            ByInstanceType[type] = definition;
    }

    /// <summary>Lets the calling thread use the bridge from now on. The main thread always may.</summary>
    public static void AttachThread() => _attached = true;

    internal static JavaClassDefinition Find(string name) =>
        ByName.TryGetValue(name, out var definition) ? definition : throw new JavaException($"There is no Java class {name}.");

    internal static JavaClassDefinition ClassOf(object instance) =>
        ByInstanceType.TryGetValue(instance.GetType(), out var definition)
            ? definition
            : throw new JavaException($"{instance.GetType().Name} is not an instance of a Java class.");

    internal static void RequireAttachedThread()
    {
        if (!_attached && !MainThread.IsCurrent)
            throw new JavaException("This thread is not attached to the Java side.");
    }
}
