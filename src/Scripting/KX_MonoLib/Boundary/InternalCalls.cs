using System.Reflection;

namespace KX_Mono;

/// <summary>
/// Binds tables of internal calls: static classes whose function-pointer fields are named after the calls. When the domain
/// is unloaded every field goes back to null, so threads, timers and finalizers that outlive it reach nothing in the host.
/// </summary>
public static class InternalCalls
{
    private static readonly List<FieldInfo> Bound = [];
    private static Func<string, nint>? _findCall;
    private static Action<string>? _logError;

    /// <summary>Has the host register the type that a proxy class stands for, then binds the table.</summary>
    public static void Bind(Type table, string className, Type proxyClass)
    {
        NativeUtility.RegisterScriptClass(proxyClass);
        Bind(table, className);
    }

    internal static void Bind(Type table, string className)
    {
        var (findCall, logError) = (_findCall, _logError);
        if (findCall is null)
            return;

        var fields = table.GetFields(BindingFlags.Static | BindingFlags.Public);
        foreach (var field in fields)
        {
            var name = $"{className}::{field.Name}";
            var call = findCall(name);
            if (call == 0 && _findCall is not null)
                logError?.Invoke($"The host has no internal call {name}.");

            field.SetValue(null, call);
        }

        lock (Bound)
        {
            if (_findCall is not null)
            {
                Bound.AddRange(fields);
                return;
            }
        }

        Unbind(fields);
    }

    internal static void Open(Func<string, nint> findCall, Action<string> logError) =>
        (_findCall, _logError) = (findCall, logError);

    internal static void Close()
    {
        FieldInfo[] fields;
        lock (Bound)
        {
            (_findCall, _logError) = (null, null);
            fields = [.. Bound];
        }

        // Outside the lock: setting a field waits for its table's static constructor, which may want the lock.
        Unbind(fields);
    }

    private static void Unbind(FieldInfo[] fields)
    {
        foreach (var field in fields)
            field.SetValue(null, (nint)0);
    }
}
