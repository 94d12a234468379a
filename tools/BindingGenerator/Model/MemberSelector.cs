using System.Runtime.CompilerServices;

namespace BindingGenerator;

/// <summary>Chooses the members of one type: those that its manifest entry lists, or all that can cross.</summary>
internal sealed class MemberSelector(Type type, MemberBinder binder, Faults faults)
{
    /// <param name="strict">
    /// Whether a listed member that cannot cross is a fault, as it is for a type that a manifest names.
    /// </param>
    public List<BoundMember> ForWrapper(TypeEntry entry, bool strict)
    {
        var members = new List<BoundMember>();
        foreach (var line in entry.Members)
            faults.At(line.Place, () => members.AddRange(BindListed(entry, line, members, strict)));

        if (!entry.Has(TypeOptions.All))
            return members;

        var taken = members.Select(member => member.Source).ToHashSet();
        foreach (var line in entry.Excepted)
            faults.At(line.Place, () => taken.UnionWith(MemberFinder.FindExcepted(WrittenFor(entry), line).Select(InThisType)));

        var rest = Unlisted(entry.Has(TypeOptions.Generics)).Where(member => !taken.Contains(member.Source));

        // A generic method, once closed, may turn out the same as a plain one.
        var distinct = members.Concat(rest).OrderBy(member => member.Method?.IsGenericMethod == true)
            .DistinctBy(member => (member.Kind, member.Name, member.Signature));
        return [.. distinct.OrderBy(member => MemberFinder.OrderOf(member.Source))];
    }

    public List<BoundMember> ForReflection() => [.. Unlisted(closeGenerics: false).Where(SurvivesReflection)];

    private static bool IsOffered(MemberInfo member, bool closeGenerics) => member switch
    {
        _ when Exposure.IsMarked(member) || Exposure.IsObsolete(member) => false,
        FieldInfo { IsLiteral: true } => false,

        // Proxies enumerate by means of their own.
        MethodInfo { Name: "GetEnumerator" } => false,

        // Only where an argument decides the type does closing it leave the method's meaning alone.
        MethodInfo { IsGenericMethod: true } method =>
            closeGenerics && method.GetParameters().Any(parameter => parameter.ParameterType.IsGenericMethodParameter),
        _ => true,
    };

    private static List<BoundMember> WithGivenNumbers(List<BoundMember> bound, MemberEntry line)
    {
        if (line.Accessors.Keys.Except(bound.Select(member => member.AccessorWord)).FirstOrDefault() is { } missing)
            throw new ManifestException($"{line.Name} has no public '{missing}'.");

        var chosen = bound.Where(member => line.Accessors.Count == 0 || line.Accessors.ContainsKey(member.AccessorWord)).ToList();
        if (line.Number is not null && chosen.DistinctBy(member => member.Signature).Count() > 1)
        {
            var words = string.Join(' ', chosen.Select(member => $"{member.AccessorWord} N"));
            throw new ManifestException(
                $"{line.Name} is no field, so each accessor has a number of its own: '{line.Name} {words}'.");
        }

        if (bound[0].Source is FieldInfo && line.Accessors.Values.OfType<uint>().Distinct().Count() > 1)
            throw new ManifestException($"{line.Name} is a field, so its accessors share one number. Should it be a property?");

        if (line.IsEmpty)
            chosen.ForEach(RefuseIfNotEmpty);

        return [.. chosen.Select(member => member with
        {
            GivenNumber = line.Accessors.GetValueOrDefault(member.AccessorWord) ?? line.Number,
            IsEmpty = line.IsEmpty,
        })];
    }

    /// <summary>A wrapper may skip only a call that would do nothing, so that marking one can never lose behaviour.</summary>
    private static void RefuseIfNotEmpty(BoundMember member)
    {
        const byte nop = 0x00, ret = 0x2A;
        var code = member is { Kind: MemberKind.Method, Method: { } method } ? method.GetMethodBody()?.GetILAsByteArray() : null;
        if (code is null || !Array.TrueForAll(code, op => op is nop or ret))
            throw new ManifestException(
                $"{MemberFinder.Describe(member.Source)} is marked empty, but only a method whose body does nothing can be.");
    }

    private List<BoundMember> BindListed(TypeEntry entry, MemberEntry line, List<BoundMember> earlier, bool strict)
    {
        var member = InThisType(MemberFinder.Find(WrittenFor(entry), line));
        if (Exposure.IsMarked(member))
            throw new ManifestException($"{MemberFinder.Describe(member)} is marked as not for scripts.");

        try
        {
            var bound = binder.Bind(member) is [_, ..] any
                ? WithGivenNumbers(any, line)
                : throw new CannotCrossException("it has no usable accessor");
            return bound.Exists(added => earlier.Exists(other => other.Source == member && other.Kind == added.Kind))
                ? throw new ManifestException($"{MemberFinder.Describe(member)} is listed twice.")
                : bound;
        }
        catch (CannotCrossException obstacle)
        {
            return strict
                ? throw new ManifestException(
                    $"{CSharp.ShortName(type)}.{MemberFinder.Describe(member)} cannot cross: {obstacle.Message}.")
                : [];
        }
    }

    private IEnumerable<BoundMember> Unlisted(bool closeGenerics) => MemberFinder.DeclaredBy(type)
        .Where(member => IsOffered(member, closeGenerics))
        .SelectMany(member => CannotCrossException.OrNull(() => binder.Bind(member)) ?? []);

    private Type WrittenFor(TypeEntry entry) => entry.Kind == EntryKind.Generic ? type.GetGenericTypeDefinition() : type;

    /// <summary>A member found in the generic definition, as this instance of it has it.</summary>
    private MemberInfo InThisType(MemberInfo member)
    {
        if (member is Type)
            return type;
        if (!member.DeclaringType!.ContainsGenericParameters)
            return member;

        var holder = member.DeclaringType.IsInterface
            ? type.GetInterfaces().Prepend(type).First(member.DeclaringType.HasSameMetadataDefinitionAs)
            : type;
        return holder.GetMemberWithSameMetadataDefinitionAs(member);
    }

    private bool SurvivesReflection(BoundMember member)
    {
        // Operators can differ in their result alone, and a type object has no rule as a plain value.
        if (member.Kind == MemberKind.Operator || member.Result is TypeMarshaller
            || !member.Marshallers.All(value => value.SurvivesReflection))
            return false;
        if (member.Kind == MemberKind.Constructor)
            return !type.IsBlittable() && !member.Parameters.Any(parameter => parameter.ComesBack);

        // The receiver of a twin crosses as a copy, so whatever a member changed in it would be lost.
        return member.IsStatic || !type.IsBlittable() || member.Kind is MemberKind.Getter or MemberKind.IndexGetter
            || type.Has(typeof(IsReadOnlyAttribute)) || member.Source.Has(typeof(IsReadOnlyAttribute));
    }
}
