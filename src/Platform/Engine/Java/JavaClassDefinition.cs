using System.Reflection;

namespace Engine;

/// <summary>
/// A class of the Java side, described member by member with delegates. Those of instance members take the instance first.
/// Values are texts, Java's primitives, instances of other definitions, definitions (class references), and arrays of these.
/// </summary>
[HiddenFromScripts]
public sealed class JavaClassDefinition(string name, Type? instanceType = null)
{
    private readonly Dictionary<(MemberKind Kind, string Name), List<Delegate>> _members = [];

    internal enum MemberKind
    {
        Constructor,
        Method,
        StaticMethod,
        FieldRead,
        FieldWrite,
        StaticFieldRead,
        StaticFieldWrite,
    }

    public string Name { get; } = name;

    /// <summary>The managed type whose objects are this class's instances; null for a class of statics.</summary>
    public Type? InstanceType { get; } = instanceType;

    public JavaClassDefinition Constructor(Delegate create) => Add(MemberKind.Constructor, "", create);

    public JavaClassDefinition Method(string method, Delegate body) => Add(MemberKind.Method, method, body);

    public JavaClassDefinition StaticMethod(string method, Delegate body) => Add(MemberKind.StaticMethod, method, body);

    public JavaClassDefinition Field<TSelf, T>(string field, Func<TSelf, T> read, Action<TSelf, T>? write = null) =>
        Add(MemberKind.FieldRead, field, read).Add(MemberKind.FieldWrite, field, write);

    public JavaClassDefinition StaticField<T>(string field, Func<T> read, Action<T>? write = null) =>
        Add(MemberKind.StaticFieldRead, field, read).Add(MemberKind.StaticFieldWrite, field, write);

    /// <summary>Runs the first overload that the arguments fit exactly: as in a Java signature, an int is not a long.</summary>
    internal object? Run(MemberKind kind, string member, object?[] arguments)
    {
        JavaBridge.RequireAttachedThread();
        foreach (var overload in _members.GetValueOrDefault((kind, member)) ?? [])
        {
            if (!JavaValues.TryPass(arguments, overload.GetType().GetMethod("Invoke")!.GetParameters(), out var values))
                continue;

            try
            {
                return overload.DynamicInvoke(values);
            }
            catch (TargetInvocationException raised) when (raised.InnerException is { } cause)
            {
                throw new JavaException($"{Name}.{member} failed: {cause.Message}", cause);
            }
        }

        var types = string.Join(", ", arguments.Select(argument => argument?.GetType().Name ?? "null"));
        throw new JavaException($"The Java class {Name} has no {kind} \"{member}\" for ({types}).");
    }

    private JavaClassDefinition Add(MemberKind kind, string member, Delegate? body)
    {
        if (body is not null && !_members.TryAdd((kind, member), [body]))
            _members[(kind, member)].Add(body);
        return this;
    }
}
