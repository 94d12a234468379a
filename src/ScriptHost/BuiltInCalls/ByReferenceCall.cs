using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace KX_Mono.Scripts;

/// <summary>
/// Calls a method by reflection so that its by-reference arguments carry their new values also when it throws, which the
/// class library's own invocation gives only on a normal return.
/// </summary>
internal static class ByReferenceCall
{
    private static readonly ConditionalWeakTable<MethodInfo, Relay> Relays = [];

    /// <summary>Writes every by-reference argument back into <paramref name="args"/>, then lets the method's error go on.</summary>
    public static object? Invoke(MethodBase method, object? receiver, object?[]? args)
    {
        if (args is null || method is not MethodInfo info || !CanRelay(info, receiver))
            return method.Invoke(receiver, BindingFlags.DoNotWrapExceptions, null, args, null);

        var relay = Relays.GetValue(info, Relay.Make);
        var written = new object?[args.Length + 1];
        object?[] relayArgs = info.IsStatic ? [written, .. args] : [written, receiver, .. args];
        try
        {
            return relay.Invoke.Invoke(relay.Target, BindingFlags.DoNotWrapExceptions, null, relayArgs, null);
        }
        finally
        {
            // Only a call that was made has anything to give back: arguments of the wrong type stop it before it begins.
            if (written[^1] is not null)
            {
                foreach (var index in relay.ByReference)
                    args[index] = written[index];
            }
        }
    }

    private static bool CanRelay(MethodInfo method, object? receiver)
    {
        var parameters = method.GetParameters();
        return !method.ContainsGenericParameters && !method.ReturnType.IsByRef && !method.ReturnType.IsPointer
            && Array.Exists(parameters, parameter => parameter.ParameterType.IsByRef)
            && Array.TrueForAll(parameters, parameter => IsPlain(parameter.ParameterType))
            && (method.IsStatic || method.DeclaringType is { IsValueType: false } owner && owner.IsInstanceOfType(receiver));
    }

    private static bool IsPlain(Type type)
    {
        var value = type.IsByRef ? type.GetElementType()! : type;
        return !value.IsPointer && !value.IsByRefLike;
    }

    /// <summary>
    /// A compiled (written, [receiver,] arguments...) => { try { return method(...); } finally { written[i] = argument i; } }.
    /// It has the method's own parameters, so arguments are converted and checked exactly as for the method itself.
    /// </summary>
    private sealed class Relay(Delegate target, int[] byReference)
    {
        private static readonly object Called = new();

        public Delegate Target { get; } = target;

        public MethodInfo Invoke { get; } = target.GetType().GetMethod(nameof(Action.Invoke))!;

        public int[] ByReference { get; } = byReference;

        public static Relay Make(MethodInfo method)
        {
            var written = Expression.Parameter(typeof(object[]), "written");
            var receiver = method.IsStatic ? null : Expression.Parameter(method.DeclaringType!, "receiver");
            var arguments = Array.ConvertAll(method.GetParameters(), parameter => Expression.Parameter(parameter.ParameterType));
            var byReference = Enumerable.Range(0, arguments.Length).Where(index => arguments[index].IsByRef).ToArray();

            var call = Expression.Call(receiver, method, arguments);
            var result = method.ReturnType == typeof(void)
                ? (Expression)Expression.Block(typeof(object), call, Expression.Constant(null))
                : Expression.Convert(call, typeof(object));
            var writeBack = byReference
                .Select(index => Store(written, index, arguments[index]))
                .Append(Store(written, arguments.Length, Expression.Constant(Called)));
            var body = Expression.TryFinally(result, Expression.Block(typeof(void), writeBack));

            ParameterExpression[] parameters = receiver is null ? [written, .. arguments] : [written, receiver, .. arguments];
            var type = Expression.GetDelegateType(
                [.. parameters.Select(parameter => parameter.IsByRef ? parameter.Type.MakeByRefType() : parameter.Type),
                typeof(object)]);
            return new Relay(Expression.Lambda(type, body, parameters).Compile(), byReference);
        }

        private static BinaryExpression Store(ParameterExpression array, int index, Expression value) =>
            Expression.Assign(Expression.ArrayAccess(array, Expression.Constant(index)), Expression.Convert(value, typeof(object)));
    }
}
