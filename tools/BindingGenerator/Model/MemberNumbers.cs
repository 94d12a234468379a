using System.Text;

namespace BindingGenerator;

/// <summary>The numbers that end the names of internal calls, and the indices that end the names of wrapper members.</summary>
internal static class MemberNumbers
{
    private const uint ParameterlessConstructor = 2142046568;

    /// <summary>
    /// A row of the table holds for its own members. A number that a line gives holds for that line and wherever its
    /// signature recurs; any other is a hash of the signature.
    /// </summary>
    public static void Assign(
        IReadOnlyList<BoundType> wrapped, IEnumerable<(string Signature, uint Number)> ofCallbacks, NumberTable table)
    {
        var given = new Dictionary<string, uint> { ["new()"] = ParameterlessConstructor };
        var ofMembers = wrapped.SelectMany(type => type.Members)
            .Where(member => member.GivenNumber is not null)
            .Select(member => (member.Signature, member.GivenNumber!.Value));
        foreach (var (signature, number) in ofCallbacks.Concat(ofMembers))
            given.TryAdd(signature, number);

        foreach (var type in wrapped)
        {
            AssignIndices(type.Members);
            foreach (var member in type.Members)
                member.Number = table.NumberOf(type.Type, member) ?? member.GivenNumber
                    ?? (given.TryGetValue(member.Signature, out var number) ? number : Hash(member.Signature));
        }
    }

    /// <summary>The internal calls of a type that two of its members would share.</summary>
    public static IEnumerable<string> Collisions(BoundType type) => type.Members
        .GroupBy(member => member.CallName)
        .Where(group => group.Count() > 1)
        .Select(group =>
            $"{string.Join(" and ", group.Select(member => MemberFinder.Describe(member.Source)))} would both be {group.Key}.");

    private static void AssignIndices(List<BoundMember> members)
    {
        // By source, because the accessors of one indexer share their index.
        foreach (var family in members.GroupBy(member => MemberFinder.RankOf(member.Source)))
        {
            foreach (var (index, operations) in family.GroupBy(member => member.Source).Index())
            {
                foreach (var member in operations)
                    member.Index = index;
            }
        }
    }

    // FNV-1a. Published script assemblies carry these numbers, so the function must never change.
    private static uint Hash(string signature) =>
        Encoding.UTF8.GetBytes(signature).Aggregate(2166136261, (hash, next) => unchecked((hash ^ next) * 16777619));
}
