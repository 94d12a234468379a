/*
 * Calls a host method by reflection and remembers the number that the host gives it. The first
 * Invoke sends names and parameter descriptions; once _id is set, later ones send the target,
 * arguments, number and write-back flag instead. Both paths resolve the returned pointer before
 * the scope closes, because the pointer dies with it.
 */
namespace KX_Mono;

/// <summary>A host method without a wrapper: found by name at the first call, and by its number from then on.</summary>
public sealed unsafe class ReflectedMethod(Type declaredType, string name, params Type[] parameterTypes)
{
    private const int ByReference = 1;
    private const int ArrayOfType = 2;

    private readonly bool _writesBack = Array.Exists(parameterTypes, type => type.IsByRef);
    /// <summary>
    /// Written by the lookup by name; while it is still -1, the next call looks the method up
    /// again.
    /// </summary>
    private int _id = -1;

    /// <summary>By-reference arguments come back in <paramref name="args"/>. A failure gives null.</summary>
    public object? Invoke(object? target, object?[] args)
    {
        var byName = NativeUtility.Calls.InvokeImplNoCache;
        var byNumber = NativeUtility.Calls.InvokeImpl;
        if (byName == null || byNumber == null)
            return null;

        using var scope = CallScope.Open();
        var (self, values) = (scope.PointerTo(target), scope.PointerTo(args));
        if (_id != -1)
            return scope.Resolve(byNumber(self, values, _id, _writesBack ? (byte)1 : (byte)0));

        var parameters = Array.ConvertAll(parameterTypes, Describe);
        var types = scope.PointerTo(Array.ConvertAll(parameters, parameter => parameter.Type));
        var modifiers = scope.PointerTo(Array.ConvertAll(parameters, parameter => parameter.Modifiers));
        return scope.Resolve(
            byName(self, scope.PointerTo(declaredType), scope.PointerTo(name), values, types, modifiers, out _id));
    }

    private static (Type Type, int Modifiers) Describe(Type parameter)
    {
        // The reference is stripped before the array test, so a ref int[] gives int with 1 | 2 =
        // 3, and a plain int[] gives int with 2.
        var (type, modifiers) = parameter.IsByRef ? (parameter.GetElementType()!, ByReference) : (parameter, 0);
        return NativeUtility.ElementTypeOf(type) is { } element ? (element, modifiers | ArrayOfType) : (type, modifiers);
    }
}
