using static Engine.JavaClassDefinition;

namespace Engine;

/// <summary>
/// A reference to an object of the Java side, whose members are reached by name. Failures raise <see cref="JavaException"/>.
/// </summary>
public class JavaObjectHandle : IDisposable
{
    private readonly JavaClassDefinition _class;
    private object? _target;

    /// <summary>Makes a new object of a Java class.</summary>
    public JavaObjectHandle(string className, params object?[]? arguments)
    {
        _class = JavaBridge.Find(className);
        _target = _class.Run(MemberKind.Constructor, "", arguments ?? []);
    }

    internal JavaObjectHandle(JavaClassDefinition definition, object target) => (_class, _target) = (definition, target);

    public string ClassName => _class.Name;

    internal object Target => _target ?? throw new ObjectDisposedException(ClassName);

    public void Invoke(string method, params object?[]? arguments) => Run(MemberKind.Method, method, [this, .. arguments ?? []]);

    public T? Invoke<T>(string method, params object?[]? arguments) =>
        Ask<T>(MemberKind.Method, method, [this, .. arguments ?? []]);

    public void InvokeStatic(string method, params object?[]? arguments) =>
        Run(MemberKind.StaticMethod, method, arguments ?? []);

    public T? InvokeStatic<T>(string method, params object?[]? arguments) =>
        Ask<T>(MemberKind.StaticMethod, method, arguments ?? []);

    public T? ReadField<T>(string field) => Ask<T>(MemberKind.FieldRead, field, [this]);

    public void WriteField<T>(string field, T value) => Run(MemberKind.FieldWrite, field, [this, value]);

    public T? ReadStaticField<T>(string field) => Ask<T>(MemberKind.StaticFieldRead, field, []);

    public void WriteStaticField<T>(string field, T value) => Run(MemberKind.StaticFieldWrite, field, [value]);

    /// <summary>Lets go of the object; other handles to it stay valid.</summary>
    public void Dispose()
    {
        _target = null;
        GC.SuppressFinalize(this);
    }

    private T? Ask<T>(MemberKind kind, string member, object?[] arguments) =>
        JavaValues.Receive<T>(Run(kind, member, arguments), member);

    private object? Run(MemberKind kind, string member, object?[] arguments)
    {
        ObjectDisposedException.ThrowIf(_target is null, this);
        return _class.Run(kind, member, arguments);
    }
}
