using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A JSON value that remembers where it was written. Comments and trailing commas are allowed. It is a place in its
/// document's tree, so that reading a list of a hundred thousand numbers makes no object for each.
/// </summary>
internal readonly struct SourceNode
{
    // A text is quoted whole only when it is short, so that the refusal of a long one copies none of it.
    private const int LongestQuoted = 80;

    private readonly SourceTree _tree;
    private readonly int _slot;

    internal SourceNode(SourceTree tree, int slot) => (_tree, _slot) = (tree, slot);

    /// <summary>The asset in whose document this stands.</summary>
    public AssetSource Source => _tree.Source;

    /// <summary>The name under which it is a member of its object; empty elsewhere.</summary>
    public string Key => _tree.StringAt(Entry.KeyAndKind >> SourceTree.KindBits);

    public JsonValueKind Kind => (JsonValueKind)(Entry.KeyAndKind & ((1 << SourceTree.KindBits) - 1));

    public bool IsNull => Kind == JsonValueKind.Null;

    public bool IsText => Kind == JsonValueKind.String;

    public bool IsNumber => Kind == JsonValueKind.Number;

    public bool IsList => Kind == JsonValueKind.Array;

    public bool IsObject => Kind == JsonValueKind.Object;

    public string Text => IsText ? _tree.StringAt(Entry.First) : throw Error("expected text in quotes");

    public bool Flag =>
        Kind is JsonValueKind.True or JsonValueKind.False ? Kind == JsonValueKind.True : throw Error("expected true or false");

    public SourceNodes Items => IsList ? Children : throw Error("expected a list in [ ]");

    public SourceNodes Members => IsObject ? Children : throw Error("expected an object in { }");

    /// <summary>This value as a list of one, for a place that takes one item or many.</summary>
    public SourceNodes Alone => new(_tree, _slot, 1);

    public SourceNode? this[string key]
    {
        get
        {
            foreach (var member in Members)
            {
                if (member.Key == key)
                    return member;
            }
            return null;
        }
    }

    private ref readonly SourceTree.Entry Entry => ref _tree.Entries[_slot];

    private SourceNodes Children => new(_tree, Entry.First, Entry.Count);

    /// <exception cref="ContentException">The document is no JSON, or gives a name twice in one object.</exception>
    public static SourceNode Parse(AssetSource source) => new(SourceTree.Parse(source), 0);

    /// <summary>
    /// The number, exact for every integer type. "Infinity" and "-Infinity" are written in quotes, so a written number too
    /// large for the type is refused rather than taken as one.
    /// </summary>
    public T Number<T>() where T : INumberBase<T>
    {
        if (IsNumber && T.TryParse(Utf8Text.WithoutMark(Source.Document).Slice(Entry.First, Entry.Count), NumberStyles.Float,
                CultureInfo.InvariantCulture, out var number) && !T.IsInfinity(number))
            return number;
        if (IsText && Text is "Infinity" or "-Infinity" && T.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var infinity))
            return infinity;
        if (IsText && Text.Equals("NaN", StringComparison.OrdinalIgnoreCase))
            throw Error($"{Quote(Text)} is not a finite number");
        throw Error($"expected a number that fits {typeof(T).Name}");
    }

    /// <summary>Fails on any member but the given ones, so that a misspelt name is not passed over in silence.</summary>
    public void AllowOnly(params string[] keys)
    {
        foreach (var member in Members)
        {
            if (Array.IndexOf(keys, member.Key) < 0)
                throw member.Error($"'{member.Key}' is not one of: {string.Join(", ", keys)}");
        }
    }

    public SourceNode Require(string key) => this[key] ?? throw Error($"'{key}' is missing");

    /// <summary>Runs code that may reject what is written here, and reports its error at this place.</summary>
    public T Guard<T>(Func<T> work)
    {
        try
        {
            return work();
        }
        catch (Exception failure) when (failure is not ContentException)
        {
            throw Error(failure.GetBaseException().Message, failure);
        }
    }

    /// <inheritdoc cref="Guard{T}"/>
    public void Guard(Action work) => Guard(static work => work(), work);

    /// <summary>Runs work on a value, as <see cref="Guard{T}"/> does, without a closure to allocate for each call.</summary>
    public void Guard<TValue>(Action<TValue> work, TValue value)
    {
        try
        {
            work(value);
        }
        catch (Exception failure) when (failure is not ContentException)
        {
            throw Error(failure.GetBaseException().Message, failure);
        }
    }

    /// <summary>A text in quotes, for a message: whole when it is short, else its start and its length.</summary>
    public static string Quote(string text) =>
        text.Length <= LongestQuoted ? $"'{text}'" : $"'{text.AsSpan(0, LongestQuoted)}…' ({text.Length:N0} characters)";

    public ContentException Error(string reason, Exception? cause = null) =>
        new(SourceTree.PlaceOf(Source, Entry.Offset), reason, cause);
}
