namespace Engine;

/// <summary>
/// The Java side reached by references and ids, as native code reaches a Java virtual machine. Classes, methods and fields
/// are looked up once by name and descriptor; calls then go by id with arguments in <see cref="JavaValue"/> unions. A
/// failure never raises: the call gives 0, false or null and leaves a pending Java exception on the thread, which
/// <see cref="ExceptionOccurred"/> reads.
/// </summary>
public static partial class JavaLowLevel
{
    /// <summary>The version of the calls that this bridge answers, as Java numbers them (1.6).</summary>
    public const int Version = 0x00010006;

    public const int Ok = 0;
    public const int Failed = -1;

    [ThreadStatic]
    private static JavaSideException? _pending;

    public static int GetVersion() => Version;

    /// <summary>Lets the calling thread use the bridge; the main thread always may.</summary>
    public static int AttachCurrentThread()
    {
        JavaBridge.AttachThread();
        return Ok;
    }

    /// <summary>Ends the thread's use of the bridge and deletes its local references.</summary>
    public static int DetachCurrentThread()
    {
        if (MainThread.IsCurrent)
            return Failed;

        JavaBridge.DetachThread();
        return Ok;
    }

    // Classes and objects

    /// <summary>A local reference to the class, by its name with dots or slashes; 0 when there is none.</summary>
    public static nint FindClass(string? name) => Guard(() => JavaReferences.NewLocal(JavaBridge.Find(Required(name, "class name"))));

    public static nint GetSuperclass(nint type) =>
        Guard(() => JavaReferences.NewLocal(ClassAt(type).SuperDefinition()));

    /// <summary>Whether an object of the first class can stand where the second is asked for.</summary>
    public static bool IsAssignableFrom(nint type, nint wanted) => Guard(() => ClassAt(type).IsSubclassOf(ClassAt(wanted)));

    public static nint GetObjectClass(nint target) =>
        Guard(() => JavaReferences.NewLocal(JavaBridge.ClassOf(JavaReferences.ResolveNonNull(target, "object"))));

    /// <summary>Whether the object is of the class; null is of every class.</summary>
    public static bool IsInstanceOf(nint target, nint type) => Guard(() =>
        JavaReferences.Resolve(target) is not { } value || JavaBridge.ClassOf(value).IsSubclassOf(ClassAt(type)));

    /// <summary>The id of an instance method or, by the name "&lt;init&gt;", a constructor.</summary>
    public static nint GetMethodID(nint type, string? name, string? signature) =>
        Guard(() => LookUp(type, name, signature, name == "<init>" ? JavaMemberKind.Constructor : JavaMemberKind.Method));

    public static nint GetStaticMethodID(nint type, string? name, string? signature) =>
        Guard(() => LookUp(type, name, signature, JavaMemberKind.StaticMethod));

    public static nint GetFieldID(nint type, string? name, string? signature) =>
        Guard(() => LookUp(type, name, signature, JavaMemberKind.Field));

    public static nint GetStaticFieldID(nint type, string? name, string? signature) =>
        Guard(() => LookUp(type, name, signature, JavaMemberKind.StaticField));

    /// <summary>A new object of the class, made by the constructor that the id names.</summary>
    public static nint NewObject(nint type, nint constructor, JavaValue[]? arguments) => Guard(() =>
    {
        var owner = ClassAt(type);
        var member = JavaIds.Resolve(constructor, "constructor");
        if (member.Kind != JavaMemberKind.Constructor || member.Owner != owner)
            throw new JavaSideException(JavaSideException.IllegalArgument, $"{member.Name} is not a constructor of {owner.Name}.");

        return JavaReferences.NewLocal(JavaCalls.ByMember(member, null, JavaKinds.Arguments(member, arguments)));
    });

    // References

    public static nint NewGlobalRef(nint reference) => Guard(() => JavaReferences.NewGlobal(JavaReferences.Resolve(reference)));

    public static void DeleteGlobalRef(nint reference) =>
        Guard(() => JavaReferences.Delete(reference, JavaReferences.Kind.Global));

    /// <summary>A global reference that does not keep its object alive; it reads as null once the object is gone.</summary>
    public static nint NewWeakGlobalRef(nint reference) =>
        Guard(() => JavaReferences.NewGlobal(JavaReferences.Resolve(reference), weak: true));

    public static void DeleteWeakGlobalRef(nint reference) =>
        Guard(() => JavaReferences.Delete(reference, JavaReferences.Kind.WeakGlobal));

    public static nint NewLocalRef(nint reference) => Guard(() => JavaReferences.NewLocal(JavaReferences.Resolve(reference)));

    public static void DeleteLocalRef(nint reference) => Guard(() => JavaReferences.Delete(reference, JavaReferences.Kind.Local));

    /// <summary>Whether two references name one object; null is the same as null.</summary>
    public static bool IsSameObject(nint first, nint second) =>
        Guard(() => ReferenceEquals(JavaReferences.Resolve(first), JavaReferences.Resolve(second)));

    /// <summary>Begins a frame of local references that <see cref="PopLocalFrame"/> deletes together.</summary>
    public static int PushLocalFrame(int capacity) => Guard(() =>
    {
        JavaReferences.PushFrame(capacity);
        return Ok;
    }, Failed);

    /// <summary>Deletes the frame's local references and gives the result a new one in the frame below.</summary>
    public static nint PopLocalFrame(nint result) => Guard(() => JavaReferences.PopFrame(result));

    public static int EnsureLocalCapacity(int capacity) => Guard(() => JavaReferences.HasRoom(capacity)
        ? Ok
        : throw new JavaSideException(JavaSideException.OutOfMemory, $"{capacity} more local references do not fit."), Failed);

    // Exceptions

    /// <summary>A local reference to the thread's pending Java exception, or 0 when there is none.</summary>
    public static nint ExceptionOccurred() => _pending is null ? 0 : JavaReferences.NewLocal(_pending);

    public static bool ExceptionCheck() => _pending is not null;

    /// <summary>Writes the pending exception to the log as Java prints it, and clears it.</summary>
    public static void ExceptionDescribe()
    {
        if (_pending is not { } pending)
            return;

        _pending = null;
        Log.Error($"Java exception {pending}");
    }

    public static void ExceptionClear() => _pending = null;

    /// <summary>Makes the throwable that the reference names the thread's pending exception.</summary>
    public static int Throw(nint throwable) => Guard(() =>
    {
        _pending = JavaReferences.ResolveNonNull(throwable, "throwable") as JavaSideException
            ?? throw new JavaSideException(JavaSideException.IllegalArgument, "Only a throwable can be thrown.");
        return Ok;
    }, Failed);

    /// <summary>Makes a new exception of the class, with the message, the thread's pending exception.</summary>
    public static int ThrowNew(nint type, string? message) => Guard(() =>
    {
        var owner = ClassAt(type);
        if (!owner.IsSubclassOf(JavaLanguage.Throwable("java.lang.Throwable")))
            throw new JavaSideException(JavaSideException.IllegalArgument, $"{owner.Name} is not a throwable class.");

        _pending = new JavaSideException(owner.Name, message);
        return Ok;
    }, Failed);

    /// <summary>What the Java side raised is pending from here on; what it gives is the call's answer.</summary>
    internal static T Guard<T>(Func<T> call, T failed = default!)
    {
        try
        {
            JavaBridge.RequireAttachedThread();
            return call();
        }
        catch (JavaSideException thrown)
        {
            _pending = thrown;
            return failed;
        }
    }

    internal static void Guard(Action call) => Guard(() =>
    {
        call();
        return true;
    });

    private static string Required(string? text, string what) =>
        text ?? throw new JavaSideException(JavaSideException.NullPointer, $"The {what} is null.");

    private static JavaClassDefinition ClassAt(nint type) =>
        JavaReferences.ResolveNonNull(type, "class") as JavaClassDefinition
            ?? throw new JavaSideException(JavaSideException.IllegalArgument, $"Reference {type} is not a class.");

    private static nint LookUp(nint type, string? name, string? signature, JavaMemberKind kind)
    {
        var owner = ClassAt(type);
        Required(name, "member name");
        Required(signature, "signature");
        var isField = kind is JavaMemberKind.Field or JavaMemberKind.StaticField;
        var wellFormed = isField ? JavaSignature.IsWellFormedValue(signature!) : JavaSignature.IsWellFormedMethod(signature!);
        var missing = isField ? JavaSideException.NoSuchField : JavaSideException.NoSuchMethod;
        if (!wellFormed)
            throw new JavaSideException(missing, $"\"{signature}\" is not a Java {(isField ? "type" : "method")} descriptor.");

        var member = owner.Find(kind, name!, signature!)
            ?? throw new JavaSideException(missing, $"{owner.Name} has no {JavaCalls.Describe(kind)} {name}{(isField ? " of type " : "")}{signature}.");
        return JavaIds.Of(member);
    }
}
