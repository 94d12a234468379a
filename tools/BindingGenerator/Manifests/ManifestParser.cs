namespace BindingGenerator;

/// <summary>Reads one manifest file: directives at the margin, and the members of a type indented below it.</summary>
internal sealed class ManifestParser(Manifest manifest)
{
    private Scope _scope = new([], null);
    private TypeEntry? _current;

    public static Manifest Parse(IEnumerable<SourceFile> files, Faults faults)
    {
        var manifest = new Manifest();
        foreach (var file in files)
        {
            var parser = new ManifestParser(manifest);
            foreach (var (index, line) in file.Text.Split('\n').Index())
            {
                var place = new Place(file.Path, index + 1);
                faults.At(place, () => parser.ReadLine(place, line.Split('#')[0]));
            }
        }

        // Members below a faulty line would only add misleading faults.
        faults.ThrowIfAny();
        return manifest;
    }

    private static TypeOptions ReadOption(Tokens tokens) => tokens.Word() switch
    {
        "all" => TypeOptions.All,
        "generics" => TypeOptions.Generics,
        "copy-arrays" => TypeOptions.CopyArrays,
        "class-only" => TypeOptions.ClassOnly,
        var other => throw new ManifestException($"'{other}' is no option; there are all, generics, copy-arrays and class-only."),
    };

    private static MemberEntry ReadMember(Place place, Tokens tokens)
    {
        var name = tokens.Word();
        var isGeneric = tokens.Take("<");
        if (isGeneric)
            tokens.ListUntil(">", TypeText.Parse);

        var parameters = tokens.Take("(") ? tokens.ListUntil(")", TypeText.Parse)
            : tokens.Take("[") ? tokens.ListUntil("]", TypeText.Parse)
            : null;
        var result = tokens.Take("->") ? TypeText.Parse(tokens) : null;
        var number = tokens.OptionalNumber();

        var accessors = new Dictionary<string, uint?>();
        while (Array.Find(["get", "set", "add", "remove"], tokens.Take) is { } accessor)
            accessors[accessor] = tokens.OptionalNumber();

        return new MemberEntry(place, name, isGeneric, parameters, result, number, accessors, tokens.Take("empty"));
    }

    private void ReadLine(Place place, string line)
    {
        var tokens = new Tokens(line);
        if (tokens.AtEnd)
            return;

        if (!char.IsWhiteSpace(line[0]))
            ReadDirective(place, tokens);
        else if (_current is { Kind: EntryKind.Type or EntryKind.Generic })
            (tokens.Take("except") ? _current.Excepted : _current.Members).Add(ReadMember(place, tokens));
        else
            throw new ManifestException("An indented line names a member, so it belongs below a 'type' or 'generic' line.");

        tokens.ExpectEnd();
    }

    private void ReadDirective(Place place, Tokens tokens)
    {
        _current = null;
        switch (tokens.Word())
        {
            case "using":
                _scope = _scope with { Usings = [.. _scope.Usings, tokens.Word()] };
                break;
            case "assembly":
                _scope = _scope with { Label = tokens.AtEnd ? null : tokens.Word() };
                break;
            case "reflect":
                manifest.Reflected.Add((place, tokens.Word()));
                break;
            case "type":
                ReadType(place, EntryKind.Type, tokens);
                break;
            case "generic":
                ReadType(place, EntryKind.Generic, tokens);
                break;
            case "namespace":
                ReadType(place, EntryKind.Namespace, tokens);
                break;
            case "hide":
                ReadType(place, EntryKind.Hide, tokens);
                break;
            case "action":
                ReadTrampoline(place, tokens, hasResult: false);
                break;
            case "func":
                ReadTrampoline(place, tokens, hasResult: true);
                break;
            case var other:
                throw new ManifestException($"'{other}' is no directive. The members of a type are indented.");
        }
    }

    private void ReadType(Place place, EntryKind kind, Tokens tokens)
    {
        var type = TypeText.Parse(tokens);
        var options = kind == EntryKind.Namespace ? TypeOptions.All : TypeOptions.None;
        while (!tokens.AtEnd)
            options |= ReadOption(tokens);

        manifest.Types.Add(_current = new TypeEntry(place, _scope, kind, type, options));
    }

    private void ReadTrampoline(Place place, Tokens tokens, bool hasResult)
    {
        var index = tokens.OptionalNumber() is { } given and <= ushort.MaxValue
            ? (int)given
            : throw tokens.Unexpected("an index");
        tokens.Expect("(");
        var parameters = tokens.ListUntil(")", TypeText.Parse);
        if (hasResult)
            tokens.Expect("->");

        var result = hasResult ? TypeText.Parse(tokens) : null;
        manifest.Trampolines.Add(new TrampolineEntry(place, _scope, index, parameters, result, tokens.OptionalNumber()));
    }
}
