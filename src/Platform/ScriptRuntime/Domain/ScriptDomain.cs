using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;

namespace KX_Mono;

/// <summary>
/// One run of the scripts. Every cache of script types hangs here, so that dropping the domain frees them all.
/// </summary>
internal sealed class ScriptDomain
{
    private static readonly SearchValues<char> TypeNameSyntax = SearchValues.Create("<>[],&*");

    private readonly ScriptLoadContext _context;
    private readonly ConcurrentDictionary<Type, ScriptClass> _classOfType = [];
    private readonly DomainList<ScriptClass> _classes = new();
    private readonly ConcurrentDictionary<(string, string, string, string), MethodInfo[]> _staticMethods = [];
    private ScriptWarmUp? _warmUp;

    public unsafe ScriptDomain(string supportAssembly, GlueImageLoader loadImage, Action<string> logError)
    {
        _context = new ScriptLoadContext(loadImage, logError);

        InternalCalls["KX_Mono.Glue::EnterScope"] = (nint)(delegate*<out int, object>)&TransientStack.EnterScope;
        InternalCalls["KX_Mono.Glue::LeaveScope"] = (nint)(delegate*<object, int, void>)&TransientStack.LeaveScope;
        InternalCalls["KX_Mono.Glue::PointerTo"] = (nint)(delegate*<object, object?, nint>)&TransientStack.PushOn;
        InternalCalls["KX_Mono.Glue::Resolve"] = (nint)(delegate*<nint, object?>)&PointerTable.Resolve;

        if (_context.Find(supportAssembly) is { } assembly)
            Support = SupportLibrary.Attach(assembly, InternalCalls.GetValueOrDefault, logError);
    }

    public ConcurrentDictionary<string, nint> InternalCalls { get; } = [];

    public ProxyBindings Bindings { get; } = new();

    public PinTable Pins { get; } = new();

    public DomainList<MethodInfo> Thunks { get; } = new();

    /// <summary>Null when the support assembly could not be loaded; no proxy can exist then.</summary>
    public SupportLibrary? Support { get; }

    public string? UnloadableAssembly => _context.FirstFailure;

    public Assembly? LoadAssembly(string name) => _context.Find(name);

    /// <summary>The warm-up of this domain's scripts, once one has begun.</summary>
    public ScriptWarmUp? CurrentWarmUp => _warmUp;

    /// <summary>Starts compiling a loaded assembly's methods, and the script methods they call, on spare cores.</summary>
    /// <param name="firstClass">The class that the scripts start in, whose calls are followed before the rest.</param>
    public ScriptWarmUp? WarmUp(string name, string? firstClass = null)
    {
        if (_warmUp is not null || LoadAssembly(name) is not { } assembly)
            return _warmUp;

        return _warmUp = ScriptWarmUp.Begin(
            assembly, loaded => AssemblyLoadContext.GetLoadContext(loaded) == _context, firstClass is null ? null : assembly.GetType(firstClass));
    }

    public ScriptClass? ClassAt(nint pointer) => _classes.Find(pointer);

    public ScriptClass ClassOf(Type type)
    {
        if (_classOfType.TryGetValue(type, out var known))
            return known;

        lock (_classOfType)
        {
            return _classOfType.GetOrAdd(type, _ =>
            {
                var made = new ScriptClass(type, Support?.IsProxy(type) ?? false);
                made.Pointer = _classes.Add(made);
                return made;
            });
        }
    }

    public Type? FindType(string? nameSpace, string className)
    {
        // The script names of arrays and of shared generics are no type names, and parsing them could load assemblies.
        if (className.AsSpan().ContainsAny(TypeNameSyntax))
            return null;

        var fullName = FullName(nameSpace, className);
        foreach (var assembly in _context.Loaded)
        {
            if (assembly.GetType(fullName) is { } type)
                return type;
        }

        return ClassLibrary.FindType(fullName);
    }

    /// <summary>The overloads of a static method; null when its assembly is missing, which was reported already.</summary>
    public MethodInfo[]? FindStaticMethods(string assemblyName, string nameSpace, string className, string methodName)
    {
        var key = (assemblyName, nameSpace, className, methodName);
        if (_staticMethods.TryGetValue(key, out var methods))
            return methods;
        if (LoadAssembly(assemblyName) is not { } assembly)
            return null;

        const BindingFlags anyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        var declared = assembly.GetType(FullName(nameSpace, className))?.GetMethods(anyStatic) ?? [];
        return _staticMethods[key] = [.. declared.Where(method =>
            method.Name == methodName && !method.ContainsGenericParameters)];
    }

    /// <summary>Cuts the scripts off from the host. Code of theirs that still runs finds every internal call gone.</summary>
    public void Unload()
    {
        _warmUp?.Stop();
        Support?.Detach();
        InternalCalls.Clear();
        PointerTable.Clear();
        _context.Close();
    }

    private static string FullName(string? nameSpace, string className) =>
        (string.IsNullOrEmpty(nameSpace) ? "" : nameSpace + ".") + className.Replace('/', '+');
}
