/*
 * Turns a host type into the marshaller that writes its conversions, and remembers the answer. A
 * request goes from For to Choose, which settles built-in types, arrays, optionals and sequences,
 * then to ChooseForNamed and, for delegates, ChooseForDelegate. Choices recurse through For for
 * elements and callback signatures, so one part that cannot cross makes the whole type throw
 * CannotCrossException, which TryFor turns into null.
 */
namespace BindingGenerator;

/// <summary>Picks the marshaller for each host type.</summary>
internal sealed class MarshallerCatalog(Exposure exposure, TypeKeys keys)
{
    private readonly Dictionary<Type, Marshaller> _chosen = [];
    private readonly HashSet<Type> _delegatesBeingChecked = [];

    /// <exception cref="CannotCrossException">The type has no form on the script side.</exception>
    public Marshaller For(Type type, bool copyArrays = false)
    {
        // Copies bypass the cache, which holds the proxy form of the same array type. Only the
        // outer array is copied: for int[][] the element int[] gets a proxy marshaller, which
        // ArrayCopyMarshaller rejects.
        if (copyArrays && type.IsSZArray)
            return new ArrayCopyMarshaller(type, ForElement(type.GetElementType()!));

        // Choose runs before the entry is stored, so a type that throws is not remembered and is
        // examined again on the next request.
        return _chosen.TryGetValue(type, out var known) ? known : _chosen[type] = Choose(type);
    }

    public Marshaller? TryFor(Type type) => CannotCrossException.OrNull(() => For(type));

    /// <summary>The marshallers of a callback's parameters and result, which a trampoline can only pass by value.</summary>
    public CallbackSignature ForCallback(IEnumerable<Type> parameters, Type result)
    {
        var marshallers = parameters.Select(parameter => For(parameter)).ToList();
        // Void becomes null because Choose rejects it. ForElement refuses a sequence as the
        // result, though For accepts one as a parameter.
        return new CallbackSignature(marshallers, result.Is(typeof(void)) ? null : ForElement(result));
    }

    public CallbackSignature ForCallback(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        return ForCallback(invoke.GetParameters().Select(parameter => parameter.ParameterType), invoke.ReturnType);
    }

    private Marshaller Choose(Type type)
    {
        if (type.IsByRef)
            throw new CannotCrossException("a callback cannot pass by reference");
        if (type.IsPointer || type.IsFunctionPointer || type.IsByRefLike || type.ContainsGenericParameters
            || type.Is(typeof(void)))
            throw new CannotCrossException($"{CSharp.ShortName(type)} is a pointer, a span or an open generic");

        // Order matters: bool is primitive and would otherwise end as a PlainMarshaller, without
        // its conversion to a byte.
        return type switch
        {
            _ when type.Is(typeof(bool)) => new BoolMarshaller(type),
            _ when type.Is(typeof(string)) => new TextMarshaller(type),
            _ when type.Is(typeof(object)) => new AnyMarshaller(type),
            _ when type.Is(typeof(Type)) => new TypeMarshaller(type),
            _ when type.Is(typeof(Array)) => new AnyArrayMarshaller(type),
            { IsArray: true } => new ArrayProxyMarshaller(type, ForElement(type.GetElementType()!)),
            _ when CSharp.ValueOfOptional(type) is { } value => new OptionalMarshaller(type, For(value)),
            _ when SequenceMarshaller.Handles(type) => new SequenceMarshaller(type, ForElement(type.GenericTypeArguments[0])),
            _ => ChooseForNamed(type),
        };
    }

    private Marshaller ChooseForNamed(Type type)
    {
        exposure.Demand(type);
        if (type.Extends(typeof(Exception)))
            return new ExceptionMarshaller(type);
        if (type.Extends(typeof(Stream)))
            return new StreamMarshaller(type);
        if (type.IsDelegate())
            return ChooseForDelegate(type);

        // Exceptions and streams have returned by now, so nothing is claimed for them here; nor is
        // it for a blittable class library type, which keeps its own name.
        var scriptType = type.IsBlittable() && ClassLibrary.Contains(type) ? CSharp.Name(type) : exposure.Claim(type).InCode;
        return type switch
        {
            { IsPrimitive: true } or { IsEnum: true } => new PlainMarshaller(type, scriptType),
            { IsValueType: true } when type.IsBlittable() => new StructureMarshaller(type, scriptType),
            { IsValueType: true } => new BoxedMarshaller(type, scriptType),
            { IsInterface: true } => new InterfaceMarshaller(type, scriptType),
            _ when type.Extends(Metadata.EngineObject) => new EngineObjectMarshaller(type, scriptType),
            _ => new ObjectMarshaller(type, scriptType),
        };
    }

    private CallbackMarshaller ChooseForDelegate(Type type)
    {
        // The type is not in _chosen until its choice is complete, so a delegate D with a
        // parameter of type D comes back here through ForCallback and For. Add then returns false,
        // and the throw ends what would be endless recursion.
        if (!_delegatesBeingChecked.Add(type))
            throw new CannotCrossException($"{CSharp.ShortName(type)} is part of its own signature");

        try
        {
            // Called only for the exception it may throw; the signature is discarded.
            ForCallback(type);
        }
        finally
        {
            // Must run on failure too: TryFor swallows the exception, and a leftover entry would
            // make the next attempt look self-referential.
            _delegatesBeingChecked.Remove(type);
        }

        // Scripts use the class library's own callback types, over their own counterparts of the type arguments.
        var scriptType = exposure.Claim(type).InCode;
        if (type.IgnoreConvertMonoName())
        {
            var arguments = string.Join(", ", type.GenericTypeArguments.Select(argument => For(argument).ScriptType));
            scriptType = $"global::{CSharp.DottedName(type)}{(type.IsGenericType ? $"<{arguments}>" : "")}";
        }

        return new CallbackMarshaller(type, scriptType, keys.Of(type));
    }

    // Only a stub can turn a script's sequence into an array, and no stub sees an element or a callback's result.
    private Marshaller ForElement(Type type) => SequenceMarshaller.Handles(type)
        ? throw new CannotCrossException($"{CSharp.ShortName(type)} crosses only as a parameter or as a member's result")
        : For(type);
}
