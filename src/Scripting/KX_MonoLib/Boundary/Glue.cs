using System.Runtime.CompilerServices;

namespace KX_Mono;

/// <summary>This side of the glue, which binds these methods by name when it creates the domain.</summary>
internal static unsafe class Glue
{
    private const string AdapterSuffix = "_Adapter";

    // These stay bound after the domain is unloaded: a call that is still running has a scope to leave.
    internal static delegate*<out int, object> EnterScope;
    internal static delegate*<object, int, void> LeaveScope;
    internal static delegate*<object, object?, nint> PointerTo;
    internal static delegate*<nint, object?> Resolve;

    public static void Attach(Func<string, nint> findCall, Action<string> logError)
    {
        EnterScope = (delegate*<out int, object>)findCall("KX_Mono.Glue::EnterScope");
        LeaveScope = (delegate*<object, int, void>)findCall("KX_Mono.Glue::LeaveScope");
        PointerTo = (delegate*<object, object?, nint>)findCall("KX_Mono.Glue::PointerTo");
        Resolve = (delegate*<nint, object?>)findCall("KX_Mono.Glue::Resolve");
        InternalCalls.Open(findCall, logError);
    }

    public static void Detach() => InternalCalls.Close();

    // Not through IHostObject: a script can implement that, and its code must not run inside the glue.
    public static int HandleOf(object value) =>
        value is HostObject proxy ? proxy.KX_Handle : (value as IBindable)?.KX_Handle ?? 0;

    public static bool SetHandle(object value, int handle)
    {
        if (value is not IBindable proxy)
            return false;

        proxy.Bind(handle);
        return true;
    }

    /// <summary>An unbound proxy; an interface or abstract class is represented by its adapter class.</summary>
    public static object? CreateProxy(Type type)
    {
        var concrete = type.IsAbstract ? type.Assembly.GetType(type.FullName + AdapterSuffix) : type;
        return concrete is null ? null : RuntimeHelpers.GetUninitializedObject(concrete);
    }

    public static Type DeclaredType(Type type)
    {
        if (type == typeof(NativeStreamAdaptor))
            return typeof(Stream);
        if (!type.IsSubclassOf(typeof(HostObject)) || !type.Name.EndsWith(AdapterSuffix, StringComparison.Ordinal))
            return type;

        return type.IsSubclassOf(typeof(DelegateAdapter))
            ? type.BaseType!.GenericTypeArguments[0]
            : type.Assembly.GetType(type.FullName![..^AdapterSuffix.Length]) ?? type;
    }

    /// <summary>
    /// Gives a value from the host the form that a variable of the type expects; failing that, the value itself.
    /// </summary>
    public static object Adapt(object value, Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return value switch
        {
            DelegateAdapter adapter when !type.IsAssignableTo(typeof(IHostObject)) => adapter.Callback,
            Type named => DeclaredType(named),
            _ when type.IsInstanceOfType(value) => value,
            HostObject proxy when type.IsAssignableTo(typeof(IHostObject)) && CreateProxy(type) is HostObject view =>
                view.ViewOf(proxy),
            _ when type.IsEnum && value.GetType() == type.GetEnumUnderlyingType() => Enum.ToObject(type, value),
            _ => value,
        };
    }
}
