namespace Engine;

/// <summary>
/// A reference to an object of the Java side, whose members are reached by name. Failures raise <see cref="JavaException"/>
/// with the class and message that Java would give.
/// </summary>
public class JavaObjectHandle : IDisposable
{
    private object? _target;
    private nint _rawObject;
    private nint _rawClass;

    /// <summary>Makes a new object of a Java class.</summary>
    public JavaObjectHandle(string className, params object?[]? arguments)
    {
        var type = JavaException.Raise(() => JavaBridge.Find(className));
        _target = JavaException.Raise(() => JavaCalls.ByName(type, JavaMemberKind.Constructor, null, "<init>", arguments ?? []))
            ?? throw new JavaException(new JavaSideException(JavaSideException.Instantiation, $"{className} made no object."));
    }

    /// <summary>Holds the object that a low-level reference names, for as long as this handle lives.</summary>
    public JavaObjectHandle(nint reference) =>
        _target = JavaException.Raise(() => JavaReferences.ResolveNonNull(reference, "reference"));

    internal JavaObjectHandle(object target) => _target = target;

    // A handle that a script drops without disposing still gives back the references that it handed out.
    ~JavaObjectHandle()
    {
        DeleteRaw(ref _rawObject);
        DeleteRaw(ref _rawClass);
    }

    /// <summary>The name of the object's Java class; for a class handle, the name of that class.</summary>
    public string ClassName => StaticsClass.Name;

    public bool IsDisposed => _target is null;

    internal object Target => _target ?? throw new JavaException(
        new JavaSideException(JavaSideException.IllegalState, $"The handle of a Java object was disposed."));

    /// <summary>The class whose static members <see cref="InvokeStatic(string, object?[])"/> reaches.</summary>
    private protected virtual JavaClassDefinition StaticsClass => JavaException.Raise(() => JavaBridge.ClassOf(Target));

    public void Invoke(string method, params object?[]? arguments) => Run(JavaMemberKind.Method, method, arguments);

    public T? Invoke<T>(string method, params object?[]? arguments) =>
        Ask<T>(JavaMemberKind.Method, method, arguments);

    public void InvokeStatic(string method, params object?[]? arguments) =>
        Run(JavaMemberKind.StaticMethod, method, arguments);

    public T? InvokeStatic<T>(string method, params object?[]? arguments) =>
        Ask<T>(JavaMemberKind.StaticMethod, method, arguments);

    public T? ReadField<T>(string field) => Ask<T>(JavaMemberKind.Field, field, null);

    public void WriteField<T>(string field, T value) => Write(JavaMemberKind.Field, field, value);

    public T? ReadStaticField<T>(string field) => Ask<T>(JavaMemberKind.StaticField, field, null);

    public void WriteStaticField<T>(string field, T value) => Write(JavaMemberKind.StaticField, field, value);

    /// <summary>
    /// Calls a method whatever its result: numbers, truth values and texts come as they are, objects as new handles and
    /// arrays as copies. Arguments take the same forms.
    /// </summary>
    public object? Call(string method, params object?[]? arguments) =>
        JavaValues.ForScript(Run(JavaMemberKind.Method, method, arguments));

    public object? CallStatic(string method, params object?[]? arguments) =>
        JavaValues.ForScript(Run(JavaMemberKind.StaticMethod, method, arguments));

    /// <summary>Reads a field in the forms of <see cref="Call"/>.</summary>
    public object? Get(string field) => JavaValues.ForScript(Run(JavaMemberKind.Field, field, null));

    /// <summary>Writes a field; the value must be of the field's own kind, as in Java an int is not a long.</summary>
    public void Set(string field, object? value) => Write(JavaMemberKind.Field, field, value);

    public object? GetStatic(string field) => JavaValues.ForScript(Run(JavaMemberKind.StaticField, field, null));

    public void SetStatic(string field, object? value) => Write(JavaMemberKind.StaticField, field, value);

    /// <summary>A global reference to the object for the low-level calls, owned by this handle until it is disposed.</summary>
    public nint GetRawObject()
    {
        var target = Target;
        return _rawObject != 0 ? _rawObject : _rawObject = JavaReferences.NewGlobal(target);
    }

    /// <summary>A global reference to the object's class, owned by this handle until it is disposed.</summary>
    public nint GetRawClass()
    {
        var type = StaticsClass;
        return _rawClass != 0 ? _rawClass : _rawClass = JavaReferences.NewGlobal(type);
    }

    /// <summary>A new handle of the object's Java class.</summary>
    public JavaClassHandle GetObjectClass() => new(JavaException.Raise(() => JavaBridge.ClassOf(Target)));

    /// <summary>Whether both handles hold the same Java object.</summary>
    public bool IsSameObject(JavaObjectHandle? other) => other is not null && ReferenceEquals(Target, other.Target);

    /// <summary>Java's "equals" of the object, which an object may answer as it likes.</summary>
    public bool JavaEquals(JavaObjectHandle? other) => Invoke<bool>("equals", other);

    /// <summary>Java's "hashCode" of the object.</summary>
    public int JavaHashCode() => Invoke<int>("hashCode");

    /// <summary>Java's "toString" of the object; a disposed handle says so instead.</summary>
    public override string ToString() => IsDisposed ? $"{GetType().Name} (disposed)" : Invoke<string>("toString") ?? "null";

    /// <summary>Lets go of the object and of the references given out for it; other handles to it stay valid.</summary>
    public void Dispose()
    {
        if (_target is null)
            return;

        DeleteRaw(ref _rawObject);
        DeleteRaw(ref _rawClass);
        _target = null;
        GC.SuppressFinalize(this);
    }

    private static void DeleteRaw(ref nint reference)
    {
        if (reference != 0 && JavaReferences.KindOf(reference) == JavaReferences.Kind.Global)
            JavaReferences.Delete(reference, JavaReferences.Kind.Global);
        reference = 0;
    }

    private T? Ask<T>(JavaMemberKind kind, string member, object?[]? arguments) =>
        JavaException.Raise(() => JavaValues.Receive<T>(Run(kind, member, arguments), member));

    private object? Run(JavaMemberKind kind, string member, object?[]? arguments)
    {
        var target = Target;
        return JavaException.Raise(() => kind switch
        {
            JavaMemberKind.Method => JavaCalls.ByName(JavaBridge.ClassOf(target), kind, target, member, arguments ?? []),
            JavaMemberKind.Field => JavaCalls.Read(JavaBridge.ClassOf(target), target, member),
            JavaMemberKind.StaticField => JavaCalls.Read(StaticsClass, null, member),
            _ => JavaCalls.ByName(StaticsClass, kind, null, member, arguments ?? []),
        });
    }

    private void Write<T>(JavaMemberKind kind, string field, T value)
    {
        var target = kind == JavaMemberKind.Field ? Target : null;
        var type = target is null ? StaticsClass : JavaException.Raise(() => JavaBridge.ClassOf(target));
        JavaException.Raise(() => JavaCalls.Write(type, kind, target, field, value));
    }
}
