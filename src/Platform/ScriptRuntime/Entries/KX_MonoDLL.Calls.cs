using System.Reflection;

namespace KX_Mono;

// Calls into the scripts. None of them opens a scope, since the caller reads the result afterwards.
public static unsafe partial class KX_MonoDLL
{
    public static nint InvokeMonoStaticMethodNoArgs(string assembly, string nameSpace, string className, string method) =>
        InvokeMonoStaticMethod(assembly, nameSpace, className, method, null, 0);

    /// <param name="args">One script object pointer for each argument; values are boxed.</param>
    public static nint InvokeMonoStaticMethod(
        string assembly, string nameSpace, string className, string method, nint* args, int count)
    {
        try
        {
            if (_domain is not { } domain
                || domain.FindStaticMethods(assembly, nameSpace, className, method) is not { } overloads)
                return 0;

            var values = new object?[count];
            for (var i = 0; i < count; i++)
                values[i] = PointerTable.Resolve(args[i]);

            if (ChooseOverload(overloads, values) is { } chosen)
                return ResultOf(domain, Call(chosen, Adapted(domain, chosen, values)));

            var owner = string.IsNullOrEmpty(nameSpace) ? className : $"{nameSpace}.{className}";
            LogError($"Can't find the static method {owner}.{method} with {count} parameters in \"{assembly}\".");
        }
        catch (Exception error)
        {
            LogError(error);
        }

        return 0;
    }

    /// <param name="args">For each parameter the address of a blittable value, or else a script object pointer.</param>
    /// <param name="failure">
    /// The text of the error that the delegate raised, or null. It is not logged here: the host code that called the delegate
    /// may have a rule for its failure.
    /// </param>
    public static nint InvokeMonoDelegate(nint scriptDelegate, nint* args, out string? failure)
    {
        failure = null;
        try
        {
            if (PointerTable.Find(scriptDelegate) is not { Target: { } target } slot || _domain is not { } domain)
                return 0;

            var invoker = slot.Invoker ??= InvokerOf(domain, target);
            return ResultOf(domain, invoker.Invoke(target, args));
        }
        catch (Exception error)
        {
            failure = TextOf(error);
            return 0;
        }
    }

    public static nint GetMethodThunk(string assembly, string nameSpace, string className, string method, int paramCount)
    {
        try
        {
            var domain = _domain;
            var found = domain?.FindStaticMethods(assembly, nameSpace, className, method)
                ?.FirstOrDefault(overload => overload.GetParameters().Length == paramCount);
            return found is null ? 0 : domain!.Thunks.Add(found);
        }
        catch (Exception error)
        {
            LogError(error);
            return 0;
        }
    }

    /// <summary>Whether a trampoline of the host delegate type would hand this script delegate what it expects.</summary>
    public static bool DelegateFits(nint scriptDelegate, Type hostDelegateType) =>
        PointerTable.Resolve(scriptDelegate) is Delegate callback
            && DelegateInvoker.SlotsAgree(callback.GetType(), hostDelegateType);

    // A call that unloaded its own domain has no result: the object would outlive the domain in the table.
    private static nint ResultOf(ScriptDomain domain, object? result) =>
        result is not null && domain == _domain ? PointerTable.Add(result) : 0;

    private static DelegateInvoker InvokerOf(ScriptDomain domain, object target)
    {
        if (target is not Delegate || domain.Support is not { } support)
            throw new ArgumentException($"A {target.GetType()} cannot be invoked as a delegate.");

        return domain.ClassOf(target.GetType()).Invoker ??= new DelegateInvoker(target.GetType(), support);
    }

    private static MethodInfo? ChooseOverload(MethodInfo[] overloads, object?[] values)
    {
        var candidates = Array.FindAll(overloads, overload => overload.GetParameters().Length == values.Length);
        return Array.Find(candidates, TakesValuesAsTheyAre) ?? candidates.FirstOrDefault();

        bool TakesValuesAsTheyAre(MethodInfo overload) => overload.GetParameters().Zip(values).All(pair =>
            pair.Second is null ? !pair.First.ParameterType.IsValueType : pair.First.ParameterType.IsInstanceOfType(pair.Second));
    }

    private static object?[] Adapted(ScriptDomain domain, MethodInfo method, object?[] values) =>
        [.. method.GetParameters().Zip(values, (parameter, value) => Adapted(domain, value, parameter.ParameterType))];

    private static object? Adapted(ScriptDomain domain, object? value, Type type) =>
        value is null || domain.Support is not { } support ? value : support.Adapt(value, type);

    private static object? Call(MethodInfo method, params object?[] values) =>
        method.Invoke(null, BindingFlags.DoNotWrapExceptions, null, values, null);
}
