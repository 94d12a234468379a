using System.Reflection;

namespace KX_Mono;

/// <summary>
/// The glue's view of the support assembly inside the domain. Neither can refer to the other, so they meet by name once
/// and then speak in the class library's types.
/// </summary>
internal sealed class SupportLibrary
{
    private readonly Type _glue;
    private readonly Type _boundary;
    private readonly Type _proxyInterface;

    private SupportLibrary(Assembly assembly)
    {
        _glue = assembly.GetType("KX_Mono.Glue", throwOnError: true)!;
        _proxyInterface = assembly.GetType("KX_Mono.IHostObject", throwOnError: true)!;
        _boundary = assembly.GetType("KX_Mono.Boundary", throwOnError: true)!;

        HandleOf = Bind<Func<object, int>>("HandleOf");
        SetHandle = Bind<Func<object, int, bool>>("SetHandle");
        CreateProxy = Bind<Func<Type, object?>>("CreateProxy");
        DeclaredType = Bind<Func<Type, Type>>("DeclaredType");
        Adapt = Bind<Func<object, Type, object>>("Adapt");
        Detach = Bind<Action>("Detach");
    }

    public Func<object, int> HandleOf { get; }

    /// <summary>False when the object is no proxy.</summary>
    public Func<object, int, bool> SetHandle { get; }

    public Func<Type, object?> CreateProxy { get; }

    /// <summary>The type that script code declares for the objects of an adapter class; any other type is its own.</summary>
    public Func<Type, Type> DeclaredType { get; }

    /// <summary>Gives a value from the host the form that a script variable of the type expects, where there is one.</summary>
    public Func<object, Type, object> Adapt { get; }

    public Action Detach { get; }

    public static SupportLibrary? Attach(Assembly assembly, Func<string, nint> findCall, Action<string> logError)
    {
        try
        {
            var support = new SupportLibrary(assembly);
            support.Bind<Action<Func<string, nint>, Action<string>>>("Attach")(findCall, logError);
            return support;
        }
        catch (Exception error)
        {
            logError(
                $"The script assembly \"{assembly.GetName().Name}\" is not a support library for this host: {error.Message}");
            return null;
        }
    }

    public bool IsProxy(Type type) => type.IsAssignableTo(_proxyInterface);

    /// <summary>For emitted code: the method that does what <see cref="Adapt"/> does, with a result of the type.</summary>
    public MethodInfo ConverterTo(Type type) =>
        type == typeof(object) ? _boundary.GetMethod("AsObject")!
        : type == typeof(Type) ? _boundary.GetMethod("AsType")!
        : _boundary.GetMethod("As")!.MakeGenericMethod(type);

    private T Bind<T>(string name) where T : Delegate => (T)Delegate.CreateDelegate(typeof(T), _glue, name);
}
