/*
 * Gives the members of a type a fixed order and resolves manifest lines against them. DeclaredBy
 * filters and sorts what reflection reports, and Named narrows that to one written name. Find
 * walks the type's lineage level by level with Matches, while FindExcepted stays within the type
 * itself. RankOf underlies both the order and the written names, and MemberNumbers groups by it
 * too, so a change to a rank reaches well beyond sorting.
 */
namespace BindingGenerator;

/// <summary>Lists the public members of a type, and finds the one that a manifest line names.</summary>
internal static class MemberFinder
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The type's own members in registration order.</summary>
    public static IEnumerable<MemberInfo> DeclaredBy(Type type)
    {
        // Reflection promises no order, so rank and metadata token fix one.
        var members = type.GetMembers(Declared).Where(IsMember).OrderBy(OrderOf);

        // A proxy of a boxed structure needs the constructor that the compiler only pretends is there.
        var implicitConstructor = type.IsValueType && !type.IsBlittable() && type.GetConstructor([]) is null;
        // The type object itself stands in for the missing constructor; with rank 0 and token 0 it
        // sorts first.
        return implicitConstructor ? members.Prepend(type) : members;
    }

    /// <summary>By kind, and then as declared.</summary>
    public static (int, int) OrderOf(MemberInfo member) => (RankOf(member), member is Type ? 0 : member.MetadataToken);

    /// <summary>
    /// NameOf relies on 0 and 5 for constructors and indexers, and Find on 0 for constructors.
    /// Members of equal rank are numbered together by MemberNumbers.
    /// </summary>
    public static int RankOf(MemberInfo member) => member switch
    {
        Type or ConstructorInfo => 0,
        MethodInfo method => method.IsSpecialName ? 2 : 1,
        PropertyInfo property => property.GetIndexParameters().Length == 0 ? 3 : 5,
        FieldInfo => 4,
        _ => 6,
    };

    /// <summary>
    /// Looks in the type and then in what it inherits. A generic's lines are written in its own type parameters.
    /// </summary>
    public static MemberInfo Find(Type type, MemberEntry entry)
    {
        // Constructors are not inherited, so rank 0 counts only at the type's own level.
        var levels = Lineage(type).Select(level => Named(level, entry.Name).Where(member => level == type || RankOf(member) > 0))
            .ToList();
        // The nearest level with a match decides: an override hides the base declaration, and two
        // matches at one level throw without looking further.
        foreach (var level in levels)
        {
            var matches = level.Where(member => Matches(member, entry)).ToList();
            if (matches.Count == 1)
                return matches[0];
            if (matches.Count > 1)
                throw new ManifestException(
                    $"{CSharp.ShortName(type)} has several {entry.Name}; say which: {Describe(matches)}.");
        }

        var others = levels.SelectMany(level => level).ToList();
        throw new ManifestException(others.Count == 0
            ? $"{CSharp.ShortName(type)} has no public member {entry.Name}."
            : $"{CSharp.ShortName(type)} has no such {entry.Name}; it has {Describe(others)}.");
    }

    /// <summary>The declared members that an 'except' line names: every overload, unless it chooses one.</summary>
    public static List<MemberInfo> FindExcepted(Type type, MemberEntry entry)
    {
        // Without a parameter list the name alone decides, so excepting Foo removes both Foo(int)
        // and Foo<T>(T).
        var found = Named(type, entry.Name).Where(member => entry.Parameters is null || Matches(member, entry)).ToList();
        return found.Count > 0 ? found : throw new ManifestException($"{CSharp.ShortName(type)} declares no such {entry.Name}.");
    }

    /// <summary>
    /// Conversion operators show their result because two of them can differ in nothing else.
    /// </summary>
    public static string Describe(MemberInfo member)
    {
        var parameters = string.Join(", ", ParameterTypes(member).Select(CSharp.ShortName));
        return member switch
        {
            MethodInfo { Name: "op_Implicit" or "op_Explicit" } method =>
                $"{method.Name}({parameters}) -> {CSharp.ShortName(method.ReturnType)}",
            MethodInfo { IsGenericMethod: true } => $"{member.Name}<T>({parameters})",
            Type or MethodBase => $"{NameOf(member)}({parameters})",
            _ => parameters == "" ? member.Name : $"this[{parameters}]",
        };
    }

    /// <summary>
    /// An override and its base declaration read alike, so repeats are dropped.
    /// </summary>
    private static string Describe(List<MemberInfo> members) => string.Join(" | ", members.Select(Describe).Distinct());

    /// <summary>
    /// Accessors such as get_X have special names without the op_ prefix and drop out here; their
    /// property or event represents them.
    /// </summary>
    private static bool IsMember(MemberInfo member) => CSharp.IsIdentifier(NameOf(member)) && member switch
    {
        Type or ConstructorInfo { IsStatic: true } => false,
        MethodInfo { IsSpecialName: true } => member.Name.StartsWith("op_", StringComparison.Ordinal),
        _ => true,
    };

    /// <summary>
    /// GetInterfaces already includes inherited interfaces, so only the class branch recurses, up
    /// to object.
    /// </summary>
    private static IEnumerable<Type> Lineage(Type type) =>
        type.IsInterface ? [type, .. type.GetInterfaces()] : type.BaseType is { } parent ? [type, .. Lineage(parent)] : [type];

    private static IEnumerable<MemberInfo> Named(Type type, string name) =>
        DeclaredBy(type).Where(member => NameOf(member) == name);

    private static string NameOf(MemberInfo member) => RankOf(member) switch { 0 => "new", 5 => "this", _ => member.Name };

    /// <summary>
    /// An in parameter is compared and shown without its reference, while ref and out keep theirs.
    /// A type standing in for its constructor has no parameters.
    /// </summary>
    private static IEnumerable<Type> ParameterTypes(MemberInfo member)
    {
        var parameters = (member as MethodBase)?.GetParameters() ?? (member as PropertyInfo)?.GetIndexParameters() ?? [];
        return parameters.Select(parameter =>
            BoundParameter.PassingOf(parameter) == Passing.In
                ? parameter.ParameterType.GetElementType()!
                : parameter.ParameterType);
    }

    /// <summary>
    /// Whether the member is generic must agree in each case. Result and parameters count only if
    /// the line gives them; an empty parameter list is a demand for none, unlike null.
    /// </summary>
    private static bool Matches(MemberInfo member, MemberEntry entry)
    {
        var parameters = ParameterTypes(member).ToList();
        // The counts are compared first because Zip stops at the shorter list, which would let
        // (int) match (int, string).
        return entry.IsGeneric == member is MethodInfo { IsGenericMethod: true }
            && (entry.Result is null || (member is MethodInfo method && entry.Result.Matches(method.ReturnType)))
            && (entry.Parameters is not { } texts
                || (texts.Count == parameters.Count && texts.Zip(parameters).All(pair => pair.First.Matches(pair.Second))));
    }
}
