using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>What the engine knows about one component class: found by reflection once, then called without it.</summary>
internal sealed class CallbackTable
{
    private static readonly Dictionary<Type, CallbackTable> Tables = [];
    private static readonly Dictionary<MethodInfo, Thunk> Thunks = [];
    private readonly Thunk?[] _thunks;
    private readonly bool _runsInEditMode;

    private CallbackTable(Type type)
    {
        _thunks = Array.ConvertAll(Enum.GetValues<Callback>(), callback => Bind(type, callback));
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
        Required = [.. type.GetCustomAttributes<RequiresAttribute>().Select(attribute => attribute.Component).Reverse()];
        IsOnePerObject = type.IsDefined(typeof(OnePerObjectAttribute));
        Physics.ContactReceivers.Notice(type);
        // The engine's own components are what shows the scene being edited, so they always run.
        _runsInEditMode = type.IsDefined(typeof(RunsInEditModeAttribute), inherit: true) || type.Assembly == typeof(Component).Assembly;
    }

    /// <summary>Calls one callback. Only the focus and pause callbacks read the argument.</summary>
    public delegate void Thunk(Component component, bool argument);

    public int Order { get; }

    /// <summary>The components that must be there first, those of base classes leading.</summary>
    public Type[] Required { get; }

    public bool IsOnePerObject { get; }

    /// <summary>None while a scene is being edited, unless the class runs in edit mode.</summary>
    public Thunk? this[Callback callback] => EditorMode.IsEditing && !_runsInEditMode ? null : _thunks[(int)callback];

    public static CallbackTable Of(Type type) => Tables.TryGetValue(type, out var table) ? table : Tables[type] = new(type);

    /// <summary>
    /// Sorts by execution order, keeping equals as they are. Nearly all orders are equal, which suits an insertion sort.
    /// </summary>
    public static void Sort(List<Component> components)
    {
        for (var i = 1; i < components.Count; i++)
        {
            for (var j = i; j > 0 && components[j - 1].Callbacks.Order > components[j].Callbacks.Order; j--)
                (components[j - 1], components[j]) = (components[j], components[j - 1]);
        }
    }

    public bool Has(Callback callback) => this[callback] is not null;

    /// <summary>An error leaves only the callback, and is logged.</summary>
    public void Invoke(Callback callback, Component component, bool argument = false)
    {
        try
        {
            this[callback]?.Invoke(component, argument);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    private static Thunk? Bind(Type type, Callback callback)
    {
        Type[] parameters = callback is Callback.OnFocus or Callback.OnPause ? [typeof(bool)] : [];
        if (NamedMethods.Find(type, callback.ToString(), parameters) is not { } method || method.ReturnType != typeof(void))
            return null;

        if (Thunks.TryGetValue(method, out var thunk))
            return thunk;

        return Thunks[method] = (int)callback < FrameCallbacks.ListCount ? Emit(method) : Wrap(method);
    }

    // A callback that runs once in a component's life is not worth an emitted thunk: the runtime compiles one fully optimised,
    // with the callback inlined into it, and that compiling was a good part of a game's start and of its end. The delegate is
    // typed for the callback's own class and called as one taking any component, as a table only ever serves components of
    // its class (see below): that needs neither code made for the class nor a reflection call, whose stub is compiled too.
    private static Thunk Wrap(MethodInfo method)
    {
        var owner = method.DeclaringType!;
        if (method.GetParameters().Length == 0)
        {
            var call = Unsafe.As<Action<Component>>(method.CreateDelegate(typeof(Action<>).MakeGenericType(owner)));
            return (component, _) => call(component);
        }

        var taking = Unsafe.As<Action<Component, bool>>(
            method.CreateDelegate(typeof(Action<,>).MakeGenericType(owner, typeof(bool))));
        return (component, argument) => taking(component, argument);
    }

    // A table is only ever used with components of its own class, so the thunk needs no cast. It is closed over a dummy first
    // argument because closed delegates are the fastest to call.
    private static Thunk Emit(MethodInfo method)
    {
        var thunk = new DynamicMethod(
            method.Name, null, [typeof(object), typeof(Component), typeof(bool)], method.DeclaringType!, skipVisibility: true);
        var code = thunk.GetILGenerator();
        code.Emit(OpCodes.Ldarg_1);
        if (method.GetParameters().Length > 0)
            code.Emit(OpCodes.Ldarg_2);
        code.Emit(method.IsVirtual ? OpCodes.Callvirt : OpCodes.Call, method);
        code.Emit(OpCodes.Ret);
        return thunk.CreateDelegate<Thunk>(null);
    }
}
