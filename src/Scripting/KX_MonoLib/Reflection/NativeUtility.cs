/*
 * Bridges script types and host types: it constructs host objects for proxies, announces script
 * classes, wraps host arrays and works out the name by which the host knows a type. Calls into the
 * host open a CallScope, whose pointers die on return. The name lookup recurses through
 * ElementTypeOf and GenericName, and one unnamed part makes the whole name null. ReflectedMethod
 * and ReflectedField use the nested Calls table too.
 */
using System.Reflection;

namespace KX_Mono;

/// <summary>The built-in internal calls, and the methods that the host binds when it starts the scripts.</summary>
public static unsafe class NativeUtility
{
    /// <summary>Constructs a host object by reflection and binds the proxy to it.</summary>
    public static void CreateInstance(HostObject proxy, Type declaredType, object?[] args)
    {
        var call = Calls.CreateInstance;
        if (call == null)
            return;

        using var scope = CallScope.Open();
        call(scope.PointerTo(proxy), scope.PointerTo(declaredType), scope.PointerTo(args));
    }

    internal static void RegisterScriptClass(Type proxyClass)
    {
        var call = Calls.RegisterScriptClass;
        if (call == null)
            return;

        using var scope = CallScope.Open();
        // A class without the attribute sends 0 as its name, since PointerTo turns null into 0.
        call(scope.PointerTo(proxyClass.GetCustomAttribute<NativeNameAttribute>()?.Name), scope.PointerTo(proxyClass));
    }

    internal static object? InstanceArray(Type elementType, int handleId, bool blittable)
    {
        var definition = blittable ? typeof(BlittableArray<>) : typeof(HostArray<>);
        // DeclaredType turns an adapter class back into the type it stands for, so an element type
        // of NativeStreamAdaptor gives an array of Stream.
        var array = Glue.CreateProxy(definition.MakeGenericType(Glue.DeclaredType(elementType)))!;
        Glue.SetHandle(array, handleId);
        return array;
    }

    /// <summary>
    /// The host's name, without assemblies, for a type that declares none; null for a type of the scripts' own.
    /// </summary>
    internal static string? GetReflectionTypeHostFullName(Type type)
    {
        // The search starts after the last bracket, which skips commas between type arguments.
        // "N.A, Lib" gives "N.A", and a key without such a comma is kept whole.
        if (type.GetCustomAttribute<NativeNameAttribute>() is { Name: var key })
            return key.IndexOf(',', key.LastIndexOf(']') + 1) is >= 0 and var comma ? key[..comma] : key;
        // Nested arrays recurse once per level, so int[][] gives System.Int32[][].
        if (ElementTypeOf(type) is { } element)
            return GetReflectionTypeHostFullName(element) is { } name ? name + "[]" : null;
        if (type.IsConstructedGenericType)
            return GenericName(type);

        // A collectible type needs the Host prefix, which is cut off: Host_System.Array gives
        // System.Array.
        return type.FullName switch
        {
            var name when !type.IsCollectible => name,
            ['H', 'o', 's', 't', '_' or '.', .. var name] => name,
            _ => null,
        };
    }

    /// <summary>Of a script array or a host array; null for any other type.</summary>
    internal static Type? ElementTypeOf(Type type)
    {
        if (type.IsSZArray)
            return type.GetElementType();

        return type.IsSubclassOf(typeof(Host_System.Array)) ? type.GenericTypeArguments[0] : null;
    }

    private static string? GenericName(Type type)
    {
        // The definition is tested apart from its arguments, because a constructed type is also
        // collectible when just an argument is.
        var definition = type.GetGenericTypeDefinition();
        var arguments = Array.ConvertAll(type.GenericTypeArguments, GetReflectionTypeHostFullName);
        return definition.IsCollectible || arguments.Contains(null)
            ? null
            : $"{definition.FullName}[[{string.Join("],[", arguments)}]]";
    }

    internal static class Calls
    {
        public static delegate*<nint, nint, int> RegisterScriptClass;
        public static delegate*<nint, nint, nint, nint, nint, nint, out int, nint> InvokeImplNoCache;
        public static delegate*<nint, nint, int, byte, nint> InvokeImpl;
        public static delegate*<nint, nint, nint, int> CreateInstance;
        public static delegate*<nint, nint, nint, nint, byte, out int, nint> FieldOpImplNoCache;
        public static delegate*<nint, nint, int, byte, nint> FieldOpImpl;

        /// <summary>
        /// The two-argument Bind is used because the other one calls RegisterScriptClass, which
        /// reads this very table.
        /// </summary>
        static Calls() => InternalCalls.Bind(typeof(Calls), "KX_Mono.NativeUtility");
    }
}
