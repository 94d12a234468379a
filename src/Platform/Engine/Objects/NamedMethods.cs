using System.Reflection;

namespace Engine;

/// <summary>Finds instance methods by name, private and inherited ones too, for callbacks, messages and delayed calls.</summary>
internal static class NamedMethods
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private const int LongestName = 1024;

    private static readonly Dictionary<(Type, string), MethodInfo[]> Cache = [];

    /// <summary>The method with exactly these parameters; one of a derived class hides its base's.</summary>
    public static MethodInfo? Find(Type type, string name, params Type[] parameters) =>
        Array.Find(All(type, name), method => method.GetParameters().Select(p => p.ParameterType).SequenceEqual(parameters));

    public static bool Exists(Type type, string name) => All(type, name).Length > 0;

    /// <summary>
    /// Calls the method that takes the argument, or else the one that takes none. Its error is logged; false means that
    /// there is no such method.
    /// </summary>
    public static bool TryCall(object target, string name, object? argument)
    {
        var type = target.GetType();
        var taking = Array.Find(All(type, name), method => Takes(method, argument));
        var bare = Find(type, name);
        if ((argument is null ? bare ?? taking : taking ?? bare) is not { } chosen)
            return false;

        try
        {
            chosen.Invoke(target, BindingFlags.DoNotWrapExceptions, null, chosen == bare ? null : [argument], null);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }

        return true;
    }

    private static bool Takes(MethodInfo method, object? argument) =>
        method.GetParameters() is [{ ParameterType: var type }]
        && (argument is null ? !type.IsValueType : type.IsInstanceOfType(argument));

    private static MethodInfo[] All(Type type, string name)
    {
        // No method's name is that long; one of megabytes, as content may give, is neither looked up nor kept.
        if (name.Length > LongestName)
            return [];
        if (Cache.TryGetValue((type, name), out var known))
            return known;

        var declared = type.GetMember(name, MemberTypes.Method, Declared).Cast<MethodInfo>()
            .Where(method => method.Name == name && !method.IsGenericMethod);
        return Cache[(type, name)] = [.. declared, .. type.BaseType is { } parent ? All(parent, name) : []];
    }
}
