using System.Globalization;
using System.Numerics;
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
    private readonly string? _text;
    private readonly SourceNode[] _children = [];

    private SourceNode(AssetSource source, ref Utf8JsonReader reader)
    {
        (_source, _offset) = (source, (int)reader.TokenStartIndex);
        if (reader.TokenType == JsonTokenType.PropertyName)
        {
            Key = reader.GetString()!;
            reader.Read();
        }

        (Kind, _text, _children) = reader.TokenType switch
        {
            JsonTokenType.StartObject => (JsonValueKind.Object, null, ReadChildren(source, ref reader)),
            JsonTokenType.StartArray => (JsonValueKind.Array, null, ReadChildren(source, ref reader)),
            JsonTokenType.String => (JsonValueKind.String, reader.GetString(), []),
            JsonTokenType.Number => (JsonValueKind.Number, Encoding.UTF8.GetString(reader.ValueSpan), []),
            JsonTokenType.True => (JsonValueKind.True, null, []),
            JsonTokenType.False => (JsonValueKind.False, null, []),
            _ => (JsonValueKind.Null, (string?)null, Array.Empty<SourceNode>()),
        };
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

    public string Text => IsText ? _text! : throw Error("expected text in quotes");

    public bool Flag =>
        Kind is JsonValueKind.True or JsonValueKind.False ? Kind == JsonValueKind.True : throw Error("expected true or false");

    public SourceNode[] Items => IsList ? _children : throw Error("expected a list in [ ]");

    public SourceNode[] Members => IsObject ? _children : throw Error("expected an object in { }");

    public SourceNode? this[string key] => Array.Find(Members, member => member.Key == key);

    public static SourceNode Parse(AssetSource source)
    {
        var reader = new Utf8JsonReader(Utf8Text.WithoutMark(source.Document), Lenient);
        try
        {
            reader.Read();
            var root = new SourceNode(source, ref reader);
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
    public T Number<T>() where T : INumberBase<T> =>
        (IsNumber || _text is "Infinity" or "-Infinity")
            && T.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            && !(IsNumber && T.IsInfinity(value))
            ? value
            : throw Error($"expected a number that fits {typeof(T).Name}");

    /// <summary>Fails on any member but the given ones, so that a misspelt name is not passed over in silence.</summary>
    public void AllowOnly(params string[] keys)
    {
        if (Array.Find(Members, member => !keys.Contains(member.Key)) is { } stray)
            throw stray.Error($"'{stray.Key}' is not one of: {string.Join(", ", keys)}");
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
    public void Guard(Action work) => Guard(() =>
    {
        work();
        return true;
    });

    public ContentException Error(string reason, Exception? cause = null) => new(PlaceOf(_source, _offset), reason, cause);

    private static SourceNode[] ReadChildren(AssetSource source, ref Utf8JsonReader reader)
    {
        var children = new List<SourceNode>();
        var keys = new HashSet<string>();
        while (reader.Read() && reader.TokenType is not (JsonTokenType.EndObject or JsonTokenType.EndArray))
        {
            var isMember = reader.TokenType == JsonTokenType.PropertyName;
            var child = new SourceNode(source, ref reader);
            if (isMember && !keys.Add(child.Key))
                throw child.Error($"'{child.Key}' is given twice");
            children.Add(child);
        }
        return [.. children];
    }

    private static string PlaceOf(AssetSource source, int offset)
    {
        var before = Utf8Text.WithoutMark(source.Document)[..offset];
        var column = Encoding.UTF8.GetCharCount(before[(before.LastIndexOf((byte)'\n') + 1)..]);
        return $"{source.DocumentPath}({before.Count((byte)'\n') + 1},{column + 1})";
    }
}
