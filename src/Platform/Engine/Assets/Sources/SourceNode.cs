using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>A JSON value that remembers where it was written. Comments and trailing commas are allowed.</summary>
internal sealed class SourceNode
{
    private const int MaxDepth = 128;

    private static readonly JsonReaderOptions Lenient = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    private readonly AssetSource _source;
    private readonly int _offset;

    // A text's value, or the children of a list or object; a number keeps only where its digits stand in the document.
    private readonly object? _value;
    private readonly int _numberStart;
    private readonly int _numberLength;

    private SourceNode(Parser parser, ref Utf8JsonReader reader)
    {
        (_source, _offset) = (parser.Source, (int)reader.TokenStartIndex);
        if (reader.TokenType == JsonTokenType.PropertyName)
        {
            Key = parser.Shared(ref reader);
            reader.Read();
        }

        (Kind, _value) = reader.TokenType switch
        {
            JsonTokenType.StartObject => (JsonValueKind.Object, parser.Children(ref reader, isObject: true)),
            JsonTokenType.StartArray => (JsonValueKind.Array, parser.Children(ref reader, isObject: false)),
            JsonTokenType.String => (JsonValueKind.String, parser.Shared(ref reader)),
            JsonTokenType.Number => (JsonValueKind.Number, (object?)null),
            JsonTokenType.True => (JsonValueKind.True, null),
            JsonTokenType.False => (JsonValueKind.False, null),
            _ => (JsonValueKind.Null, null),
        };
        if (Kind == JsonValueKind.Number)
            (_numberStart, _numberLength) = ((int)reader.TokenStartIndex, reader.ValueSpan.Length);
    }

    /// <summary>The asset in whose document this stands.</summary>
    public AssetSource Source => _source;

    /// <summary>The name under which it is a member of its object; empty elsewhere.</summary>
    public string Key { get; } = "";

    public JsonValueKind Kind { get; }

    public bool IsNull => Kind == JsonValueKind.Null;

    public bool IsText => Kind == JsonValueKind.String;

    public bool IsNumber => Kind == JsonValueKind.Number;

    public bool IsList => Kind == JsonValueKind.Array;

    public bool IsObject => Kind == JsonValueKind.Object;

    public string Text => IsText ? (string)_value! : throw Error("expected text in quotes");

    public bool Flag =>
        Kind is JsonValueKind.True or JsonValueKind.False ? Kind == JsonValueKind.True : throw Error("expected true or false");

    public SourceNode[] Items => IsList ? (SourceNode[])_value! : throw Error("expected a list in [ ]");

    public SourceNode[] Members => IsObject ? (SourceNode[])_value! : throw Error("expected an object in { }");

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

    public static SourceNode Parse(AssetSource source)
    {
        var reader = new Utf8JsonReader(Utf8Text.WithoutMark(source.Document), Lenient);
        try
        {
            reader.Read();
            var root = new SourceNode(new Parser(source), ref reader);
            reader.Read();
            return root;
        }
        catch (JsonException failure)
        {
            var place = $"{source.DocumentPath}({failure.LineNumber + 1},{failure.BytePositionInLine + 1})";
            throw new ContentException(place, failure.Message.Split(" LineNumber:")[0]);
        }
        catch (InvalidOperationException)
        {
            throw new ContentException(PlaceOf(source, (int)reader.TokenStartIndex), "the text is not valid UTF-8");
        }
    }

    /// <summary>
    /// The number, exact for every integer type. "Infinity" and "-Infinity" are written in quotes, so a written number too
    /// large for the type is refused rather than taken as one.
    /// </summary>
    public T Number<T>() where T : INumberBase<T>
    {
        if (IsNumber && T.TryParse(Utf8Text.WithoutMark(_source.Document).Slice(_numberStart, _numberLength), NumberStyles.Float,
                CultureInfo.InvariantCulture, out var number) && !T.IsInfinity(number))
            return number;
        if (_value is "Infinity" or "-Infinity" && T.TryParse((string)_value, NumberStyles.Float, CultureInfo.InvariantCulture, out var infinity))
            return infinity;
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

    public ContentException Error(string reason, Exception? cause = null) => new(PlaceOf(_source, _offset), reason, cause);

    /// <summary>
    /// What one parse shares: a stack on which the children of every open list and object are gathered, and the names and
    /// short texts read so far, so that a list of a hundred thousand alike elements holds one copy of each.
    /// </summary>
    private sealed class Parser(AssetSource source)
    {
        private const int MostShared = 4096;
        private const int LongestShared = 64;

        private const int FewMembers = 16;

        private readonly List<SourceNode> _open = [];
        private readonly Dictionary<string, string> _shared = [];

        public AssetSource Source => source;

        public SourceNode[] Children(ref Utf8JsonReader reader, bool isObject)
        {
            var first = _open.Count;
            while (reader.Read() && reader.TokenType is not (JsonTokenType.EndObject or JsonTokenType.EndArray))
                _open.Add(new SourceNode(this, ref reader));

            var children = CollectionsMarshal.AsSpan(_open)[first..].ToArray();
            _open.RemoveRange(first, children.Length);
            if (isObject)
                RefuseRepeatedKeys(children);
            return children;
        }

        /// <summary>The text of a name or a value, the same string for the same short text.</summary>
        public string Shared(ref Utf8JsonReader reader)
        {
            var length = reader.HasValueSequence ? int.MaxValue : reader.ValueSpan.Length;
            if (length > LongestShared)
                return reader.GetString()!;

            Span<char> chars = stackalloc char[LongestShared];
            var text = chars[..reader.CopyString(chars)];
            var lookup = _shared.GetAlternateLookup<ReadOnlySpan<char>>();
            if (lookup.TryGetValue(text, out var known))
                return known;

            var made = text.ToString();
            if (_shared.Count < MostShared)
                _shared[made] = made;
            return made;
        }

        // A few members are compared with each other; a set for many costs in proportion to them.
        private static void RefuseRepeatedKeys(SourceNode[] members)
        {
            var keys = members.Length > FewMembers ? new HashSet<string>(members.Length) : null;
            for (var i = 0; i < members.Length; i++)
            {
                var key = members[i].Key;
                if (keys is null ? IsAmong(members.AsSpan(0, i), key) : !keys.Add(key))
                    throw members[i].Error($"'{key}' is given twice");
            }
        }

        private static bool IsAmong(ReadOnlySpan<SourceNode> members, string key)
        {
            foreach (var member in members)
            {
                if (member.Key == key)
                    return true;
            }
            return false;
        }
    }

    private static string PlaceOf(AssetSource source, int offset)
    {
        var before = Utf8Text.WithoutMark(source.Document)[..offset];
        var column = Encoding.UTF8.GetCharCount(before[(before.LastIndexOf((byte)'\n') + 1)..]);
        return $"{source.DocumentPath}({before.Count((byte)'\n') + 1},{column + 1})";
    }
}
