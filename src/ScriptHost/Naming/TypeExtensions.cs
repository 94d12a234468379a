using System.Collections;
using System.Collections.Concurrent;

namespace KX_Mono;

/// <summary>The tests and the naming rules that tie host types to script classes. The generator follows the same ones.</summary>
public static partial class TypeExtensions
{
    private static readonly ConcurrentDictionary<Type, bool> _blittableSets = [];
    private static readonly ConcurrentDictionary<Type, bool> _ignoreConvertMonoNameMap = [];

    private static readonly HashSet<Type> _baseTypes =
    [
        typeof(Enum), typeof(Type), typeof(void), typeof(ValueType), typeof(string), typeof(object), typeof(decimal),
        typeof(Exception), typeof(Action), typeof(Stream),
    ];

    private static readonly HashSet<Type> _ignoreConvertGenericDelegateDef =
    [
        .. Enumerable.Range(1, 13).Select(arity => Type.GetType($"System.Action`{arity}", throwOnError: true)!),
        .. Enumerable.Range(1, 13).Select(arity => Type.GetType($"System.Func`{arity}", throwOnError: true)!),
        typeof(Comparison<>),
        typeof(Predicate<>),
    ];

    public static bool IsPrimitive(this Type type) => type.IsPrimitive;

    public static bool IsEnum(this Type type) => type.IsEnum;

    public static bool IsValueType(this Type type) => type.IsValueType;

    public static bool IsGenericType(this Type type) => type.IsGenericType;

    public static bool IsNested(this Type type) => type.IsNested;

    public static bool IsArray(this Type type) => type.IsArray;

    public static bool IsDelegate(this Type type) => type.Extends(typeof(Delegate));

    public static bool IsBlittable(this Type type) => _blittableSets.GetOrAdd(type, Blittable.Includes);

    public static bool IsBaseType(this Type type) => type.IsPrimitive || IsAmong(type, _baseTypes);

    public static bool isSystemEnum(this Type type) =>
        type.IsEnum && type.Namespace is { } name && (name == "System" || name.StartsWith("System.", StringComparison.Ordinal));

    public static bool OnlyGenAdapterInterface(this Type type)
    {
        if (!type.IsInterface)
            return false;

        var definition = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        return type.Namespace is "System.Collections" or "System.Collections.Generic"
            || definition.Is(typeof(IComparable<>)) || definition.Is(typeof(IComparer<>))
            || definition.Is(typeof(IDisposable)) || definition.Is(typeof(IComparable)) || definition.Is(typeof(IComparer));
    }

    /// <summary>Whether the type keeps its own name on the script side.</summary>
    public static bool IgnoreConvertMonoName(this Type type) => _ignoreConvertMonoNameMap.GetOrAdd(type, static type =>
        type.IsBaseType() || IsSharedDelegate(type) || type.isSystemEnum() || type.OnlyGenAdapterInterface());

    private static bool IsSharedDelegate(Type type)
    {
        if (!type.IsDelegate() || type.Namespace != "System")
            return false;

        var definition = type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        if (IsAmong(definition, _ignoreConvertGenericDelegateDef))
            return true;

        return definition.GetMethod("Invoke") is { } invoke
            && invoke.GetParameters().Select(parameter => parameter.ParameterType).Append(invoke.ReturnType)
                .All(mentioned => mentioned.IsGenericParameter || mentioned.IsBaseType());
    }

    private static bool IsAmong(Type type, HashSet<Type> known) =>
        known.Contains(type) || (type.Assembly.ReflectionOnly && known.Any(type.Is));
}
