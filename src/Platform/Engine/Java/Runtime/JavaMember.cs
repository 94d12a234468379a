using System.Reflection;

namespace Engine;

/// <summary>
/// One constructor, method or field of a Java-side class, with its Java descriptor. Its identity is what the low-level calls
/// know it by.
/// </summary>
internal sealed class JavaMember
{
    private readonly Delegate? _body;
    private readonly Delegate? _write;
    private string? _descriptor;
    private List<string>? _parameterDescriptors;

    public JavaMember(JavaClassDefinition owner, JavaMemberKind kind, string name, Delegate? body, Delegate? write = null)
    {
        (Owner, Kind, Name, _body, _write) = (owner, kind, name, body, write);
        if (body is null)
            return;

        var invoke = body.GetType().GetMethod("Invoke")!;
        var parameters = invoke.GetParameters();
        var skip = HasSelf ? 1 : 0;
        Parameters = kind is JavaMemberKind.Field or JavaMemberKind.StaticField
            ? []
            : [.. parameters.Skip(skip).Select(parameter => parameter.ParameterType)];
        Result = kind == JavaMemberKind.Constructor ? typeof(void) : invoke.ReturnType;
        SelfType = HasSelf ? parameters[0].ParameterType : null;
    }

    /// <summary>A declared method of an interface, which only the object that implements it can answer.</summary>
    public JavaMember(JavaClassDefinition owner, string name, string descriptor)
    {
        (Owner, Kind, Name, _descriptor) = (owner, JavaMemberKind.Method, name, descriptor);
        Parameters = [];
        Result = typeof(void);
    }

    public JavaClassDefinition Owner { get; }

    public JavaMemberKind Kind { get; }

    public string Name { get; }

    public bool IsStatic => Kind is JavaMemberKind.StaticMethod or JavaMemberKind.StaticField;

    public bool IsField => Kind is JavaMemberKind.Field or JavaMemberKind.StaticField;

    public bool IsDeclaredOnly => _body is null;

    public bool CanWrite => _write is not null;

    /// <summary>The Java arguments, without the receiver.</summary>
    public Type[] Parameters { get; } = [];

    /// <summary>The method's result or the field's type.</summary>
    public Type Result { get; } = typeof(void);

    public string Descriptor => _descriptor ??= IsField
        ? JavaSignature.Of(Result)
        : JavaSignature.OfMethod(Parameters, Result);

    /// <summary>The descriptors of the parameters, in order.</summary>
    public IReadOnlyList<string> ParameterDescriptors => _parameterDescriptors ??= IsField ? [] : JavaSignature.ParametersOf(Descriptor);

    private bool HasSelf => Kind is JavaMemberKind.Method or JavaMemberKind.Field;

    private Type? SelfType { get; }

    /// <summary>Whether the member can run on the object; a statics-only class has no instances.</summary>
    public bool Accepts(object? self) => !HasSelf || (self is not null && SelfType!.IsInstanceOfType(self));

    /// <summary>Runs the member with Java-side values that already fit its parameters.</summary>
    public object? Invoke(object? self, object?[] arguments) => Run(_body!, self, arguments);

    public void Write(object? self, object? value) => Run(
        _write ?? throw new JavaSideException(JavaSideException.IllegalState, $"The field {Owner.Name}.{Name} is final."),
        self,
        [value]);

    private object? Run(Delegate body, object? self, object?[] arguments)
    {
        JavaBridge.RequireAttachedThread();
        object?[] values = HasSelf ? [self, .. arguments] : arguments;
        try
        {
            return body.DynamicInvoke(values);
        }
        catch (TargetInvocationException raised) when (raised.InnerException is { } cause)
        {
            throw JavaSideException.From(cause);
        }
    }
}

internal enum JavaMemberKind
{
    Constructor,
    Method,
    StaticMethod,
    Field,
    StaticField,
}
