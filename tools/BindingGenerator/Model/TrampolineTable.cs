namespace BindingGenerator;

/// <param name="Result">Null when the callback returns nothing.</param>
internal sealed record CallbackSignature(IReadOnlyList<Marshaller> Parameters, Marshaller? Result)
{
    public static string Text(IEnumerable<Marshaller> parameters, Marshaller? result) =>
        $"callback({string.Join(',', parameters.Select(parameter => parameter.Type))}) {result?.Type}";

    public override string ToString() => Text(Parameters, Result);
}

/// <summary>The host method that forwards the host delegates of one signature to script delegates.</summary>
internal sealed record Trampoline(int Index, CallbackSignature Signature, uint? GivenNumber)
{
    /// <summary>Those with a result and those without are numbered apart.</summary>
    public string Family => FamilyOf(hasResult: Signature.Result is not null);

    public static string FamilyOf(bool hasResult) => hasResult ? "TypedFuncDelegate" : "TypedActionDelegate";
}

/// <summary>One trampoline for each signature. The manifests fix indices; other signatures take the ones after those.</summary>
internal sealed class TrampolineTable
{
    private readonly Dictionary<string, Trampoline> _bySignature = [];
    private readonly Dictionary<string, HashSet<int>> _taken =
        new() { [Trampoline.FamilyOf(false)] = [], [Trampoline.FamilyOf(true)] = [] };
    private readonly List<string> _waiting = [];

    public IEnumerable<Trampoline> All =>
        _bySignature.Values.OrderBy(one => one.Family, StringComparer.Ordinal).ThenBy(one => one.Index);

    /// <summary>
    /// The listed signatures whose types do not exist or cannot cross, with the reason. They keep their indices.
    /// </summary>
    public IReadOnlyList<string> Waiting => _waiting;

    public IEnumerable<(string Signature, uint Number)> GivenNumbers =>
        from pair in _bySignature where pair.Value.GivenNumber is not null select (pair.Key, pair.Value.GivenNumber!.Value);

    public int SizeOf(string family) => _taken[family].DefaultIfEmpty(-1).Max() + 1;

    public void AddListed(TrampolineEntry entry, Func<CallbackSignature> resolve)
    {
        var family = Trampoline.FamilyOf(entry.Result is not null);
        if (!_taken[family].Add(entry.Index))
            throw new ManifestException($"{family}{entry.Index} is listed twice.");

        CallbackSignature signature;
        try
        {
            signature = resolve();
        }
        catch (Exception absent) when (absent is ManifestException or CannotCrossException)
        {
            _waiting.Add($"{Path.GetFileName(entry.Place.File)}({entry.Place.Line}): {family}{entry.Index}: {absent.Message}");
            return;
        }

        if (!_bySignature.TryAdd(signature.ToString(), new Trampoline(entry.Index, signature, entry.Number)))
            throw new ManifestException($"{family}{_bySignature[signature.ToString()].Index} has this signature already.");
    }

    public Trampoline For(CallbackSignature signature)
    {
        if (_bySignature.TryGetValue(signature.ToString(), out var known))
            return known;

        var family = Trampoline.FamilyOf(signature.Result is not null);
        var added = _bySignature[signature.ToString()] = new Trampoline(SizeOf(family), signature, null);
        _taken[family].Add(added.Index);
        return added;
    }
}
