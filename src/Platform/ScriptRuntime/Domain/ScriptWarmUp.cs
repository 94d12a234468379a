using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace KX_Mono;

/// <summary>
/// Compiles an assembly's methods, and the script methods that they call, on spare cores while the scripts start. Script
/// code is compiled at its first call and never ahead of time, so a start would otherwise wait for each of its methods in
/// turn. The calls are followed breadth first, from the class that the scripts start in and then from all of the assembly's
/// own methods, so that what runs first tends to be ready first; the thread that calls a method still being compiled waits
/// for that compile instead of starting its own.
/// </summary>
internal sealed class ScriptWarmUp
{
    private const int MostWorkers = 4;

    private static readonly Dictionary<short, OperandType> OperandTypes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => code.Value, code => code.OperandType);

    private readonly BlockingCollection<MethodBase> _toCompile = [];
    private readonly ConcurrentQueue<MethodBase> _found = [];
    private readonly Func<Assembly, bool> _isScript;
    private volatile bool _isStopped;
    private int _compiled;

    private ScriptWarmUp(Func<Assembly, bool> isScript) => _isScript = isScript;

    /// <summary>Methods compiled so far.</summary>
    public int Compiled => _compiled;

    /// <summary>The methods found so far, in the order found.</summary>
    public IEnumerable<MethodBase> Found => _found;

    /// <summary>Finishes when every method found has been compiled, or soon after <see cref="Stop"/>.</summary>
    public Task Finished { get; private set; } = Task.CompletedTask;

    /// <param name="isScript">Whether calls into an assembly are followed: those of the same scripts, not the class library's.</param>
    /// <param name="first">The class whose methods, and what they call, go before the rest; null for none.</param>
    public static ScriptWarmUp Begin(Assembly root, Func<Assembly, bool> isScript, Type? first = null)
    {
        var warmUp = new ScriptWarmUp(isScript);
        var workers = Math.Clamp(Environment.ProcessorCount / 2, 1, MostWorkers);
        var finding = Task.Run(() => warmUp.Find(root, first));
        warmUp.Finished = Task.WhenAll([finding, .. Enumerable.Range(0, workers).Select(_ => Task.Run(warmUp.Compile))]);
        return warmUp;
    }

    /// <summary>Lets go of the scripts: a domain that unloads must not be held by its warm-up.</summary>
    public void Stop()
    {
        _isStopped = true;
        _toCompile.CompleteAdding();
    }

    private void Find(Assembly root, Type? first)
    {
        var seen = new HashSet<MethodBase>();
        var next = new Queue<MethodBase>();
        try
        {
            if (first is not null)
            {
                foreach (var method in MethodsOf(first))
                    Offer(method, seen, next);
                Follow(seen, next);
            }

            foreach (var type in TypesOf(root))
            {
                foreach (var method in MethodsOf(type))
                    Offer(method, seen, next);
            }

            Follow(seen, next);
        }
        finally
        {
            _toCompile.CompleteAdding();
        }
    }

    private void Follow(HashSet<MethodBase> seen, Queue<MethodBase> next)
    {
        while (!_isStopped && next.TryDequeue(out var method))
        {
            foreach (var called in CallsOf(method))
                Offer(called, seen, next);
        }
    }

    private void Offer(MethodBase method, HashSet<MethodBase> seen, Queue<MethodBase> next)
    {
        if (_isStopped || !IsCompilable(method) || !_isScript(method.Module.Assembly) || !seen.Add(method))
            return;

        next.Enqueue(method);
        _found.Enqueue(method);
        try
        {
            _toCompile.Add(method);
        }
        catch (InvalidOperationException)
        {
            // Stopped meanwhile.
        }
    }

    private void Compile()
    {
        foreach (var method in _toCompile.GetConsumingEnumerable())
        {
            if (_isStopped)
                return;

            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                Interlocked.Increment(ref _compiled);
            }
            catch (Exception)
            {
                // A method that cannot be compiled fails where it is called, and says why there.
            }
        }
    }

    private static bool IsCompilable(MethodBase method) =>
        !method.IsAbstract && !method.ContainsGenericParameters
        && (method.MethodImplementationFlags & MethodImplAttributes.CodeTypeMask) == MethodImplAttributes.IL
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && !(method.DeclaringType?.IsSubclassOf(typeof(Delegate)) ?? false);

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partly)
        {
            return [.. partly.Types.OfType<Type>()];
        }
    }

    private static IEnumerable<MethodBase> MethodsOf(Type type)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
            | BindingFlags.Public | BindingFlags.NonPublic;
        MethodBase[] methods;
        try
        {
            methods = [.. type.GetConstructors(declared), .. type.GetMethods(declared)];
        }
        catch (Exception)
        {
            yield break;
        }

        foreach (var method in methods)
            yield return method;
    }

    /// <summary>The methods that a method's body calls or constructs with, in the order of the body.</summary>
    private static List<MethodBase> CallsOf(MethodBase method)
    {
        var calls = new List<MethodBase>();
        byte[]? body;
        try
        {
            body = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception)
        {
            return calls;
        }

        if (body is null)
            return calls;

        var typeArguments = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < body.Length;)
        {
            short value = body[at++];
            if (value == 0xFE && at < body.Length)
                value = (short)(0xFE00 | body[at++]);
            if (!OperandTypes.TryGetValue(value, out var operand))
                break;

            if (operand == OperandType.InlineMethod && at + 4 <= body.Length
                && Resolve(method.Module, BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(at)), typeArguments, methodArguments)
                    is { } called)
            {
                calls.Add(called);
            }

            at += OperandSize(operand, body, at);
        }

        return calls;
    }

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            return module.ResolveMethod(token, typeArguments, methodArguments);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static int OperandSize(OperandType operand, byte[] body, int at) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch when at + 4 <= body.Length =>
            4 + (4 * BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(at))),
        _ => 4,
    };
}
