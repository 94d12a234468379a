namespace BindingGenerator;

/// <summary>
/// Answers what reflection answers only for loaded types. Attributes are read, never made, so one is known by its type: the
/// class library's by full name and assembly, the engine's by full name.
/// </summary>
internal static class Metadata
{
    public const string IgnoreGen = "KX_Mono.IgnoreGenAttribute";
    public const string HiddenFromScripts = "Engine.HiddenFromScriptsAttribute";
    public const string EngineObject = "Engine.EngineObject";

    public static bool Has(this MemberInfo member, Type attribute) => Find(member.CustomAttributes, attribute) is not null;

    public static bool Has(this MemberInfo member, string attribute) =>
        member.CustomAttributes.Any(found => found.AttributeType.FullName == attribute);

    public static bool Has(this ParameterInfo parameter, Type attribute) =>
        Find(parameter.CustomAttributes, attribute) is not null;

    /// <summary>The arguments that the attribute was written with, if the member has it.</summary>
    public static IList<CustomAttributeTypedArgument>? ArgumentsOf(this MemberInfo member, Type attribute) =>
        Find(member.CustomAttributes, attribute)?.ConstructorArguments;

    /// <summary>Whether the type derives from the engine's class of that name.</summary>
    public static bool Extends(this Type type, string fullName)
    {
        for (var level = type; level is not null; level = level.BaseType)
        {
            if (level.FullName == fullName)
                return true;
        }

        return false;
    }

    /// <summary>The method that first declared the slot which this one fills.</summary>
    public static MethodInfo BaseDefinition(this MethodInfo method)
    {
        const BindingFlags declared =
            BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        if (!method.IsVirtual || method.Attributes.HasFlag(MethodAttributes.NewSlot) || method.DeclaringType!.IsInterface)
            return method;

        for (var level = method.DeclaringType.BaseType; level is not null; level = level.BaseType)
        {
            if (level.GetMethods(declared).FirstOrDefault(candidate => Fills(candidate, method)) is { } overridden)
                return overridden.BaseDefinition();
        }

        return method;
    }

    private static bool Fills(MethodInfo slot, MethodInfo method) =>
        slot.IsVirtual && !slot.IsFinal && slot.Name == method.Name
        && slot.GetGenericArguments().Length == method.GetGenericArguments().Length
        && slot.GetParameters().Select(parameter => Spelt(parameter.ParameterType))
            .SequenceEqual(method.GetParameters().Select(parameter => Spelt(parameter.ParameterType)));

    // A method's own type parameters differ between an override and its slot, though they stand in the same place.
    private static string Spelt(Type type) => type.ContainsGenericParameters ? type.ToString() : type.AssemblyQualifiedName!;

    // Only those declared on the member itself, as the engine's attributes are not inherited.
    private static CustomAttributeData? Find(IEnumerable<CustomAttributeData> attributes, Type attribute) =>
        attributes.FirstOrDefault(found => found.AttributeType.Is(attribute));
}
