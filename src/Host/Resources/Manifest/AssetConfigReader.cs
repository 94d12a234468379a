using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Kestrane;

/// <summary>
/// Reads a manifest's UTF-8 JSON straight into its records, with no text or document in between. A text that came shortly
/// before is shared rather than made again, so a manifest of many identical nodes costs what its records do.
/// </summary>
/// <remarks>
/// A list's texts are made after its nodes, its ids first, then its checksums, then its paths: the nodes and the texts that an
/// update compares then lie side by side in memory, and the comparison of two long lists streams them, not their paths too.
/// </remarks>
internal ref struct AssetConfigReader
{
    /// <summary>The most nodes that a manifest may hold in its lists together.</summary>
    public const int MaxNodes = 1 << 20;

    /// <summary>What the JSON of an ordinary node takes: paths of a hundred characters, and every key.</summary>
    private const int TypicalNodeBytes = 256;

    /// <summary>The longest text that a manifest may unpack to: the most nodes that it may hold, each of typical size.</summary>
    public const int MaxJsonBytes = MaxNodes * TypicalNodeBytes;

    /// <summary>The texts kept for sharing: a few pages, however many distinct texts a manifest has.</summary>
    private const int SharedTexts = 4096;

    // Where a node's texts are in its list's pending ones.
    private const int UrlText = 0;
    private const int Md5Text = 1;
    private const int IdText = 2;
    private const int TextsPerNode = 3;

    private readonly string?[] _texts = new string?[SharedTexts];
    private readonly ReadOnlySpan<byte> _utf8;
    private Utf8JsonReader _json;
    private char[] _chars = [];
    private PendingText[] _pending = [];
    private int _nodesLeft = MaxNodes;

    private AssetConfigReader(ReadOnlySpan<byte> utf8)
    {
        utf8 = utf8.StartsWith("\uFEFF"u8) ? utf8[3..] : utf8;
        IsEmpty = utf8.IsEmpty;
        _utf8 = utf8;
        _json = new Utf8JsonReader(utf8);
    }

    private enum Key
    {
        Other,
        Version,
        ResList,
        PatchList,
        Nodes,
        Url,
        Md5,
        Size,
        CompressedSize,
        DependIndexes,
        PlaceHolder,
        Crc32,
        OtherDepend,
        RemotePackage,
        Id,
    }

    private bool IsEmpty { get; }

    /// <summary>Null for empty text or a JSON null, as the engine's JSON gives.</summary>
    /// <exception cref="InvalidDataException">The text is not JSON, or not of a manifest.</exception>
    public static AssetConfig? ReadConfig(ReadOnlySpan<byte> utf8) => Read(utf8, isList: false) as AssetConfig;

    /// <inheritdoc cref="ReadConfig"/>
    public static AssetList? ReadList(ReadOnlySpan<byte> utf8) => Read(utf8, isList: true) as AssetList;

    private static object? Read(ReadOnlySpan<byte> utf8, bool isList)
    {
        var reader = new AssetConfigReader(utf8);
        try
        {
            return reader.ReadWhole(isList);
        }
        finally
        {
            reader.ReturnBuffer();
            reader.ReturnPending();
        }
    }

    private object? ReadWhole(bool isList)
    {
        if (IsEmpty)
            return null;

        try
        {
            Next();
            object? record = _json.TokenType == JsonTokenType.Null ? null : isList ? ReadList() : ReadConfig();
            if (_json.Read())
                throw Fault("more follows its end");
            return record;
        }
        catch (JsonException error)
        {
            throw new InvalidDataException($"It is not JSON: {error.Message}", error);
        }
        catch (InvalidOperationException error)
        {
            // The reader makes its texts only once their tokens are read; a text that is not UTF-8 fails then.
            throw new InvalidDataException($"It is not a manifest: {error.Message}", error);
        }
    }

    private AssetConfig ReadConfig()
    {
        Expect(JsonTokenType.StartObject, "the manifest");
        var config = new AssetConfig();
        while (NextKey() is var key and not null)
        {
            switch (key)
            {
                case Key.Version: config.version = Text()!; break;
                case Key.ResList: config.resList = OptionalList(); break;
                case Key.PatchList: config.patchList = OptionalList(); break;
                default: _json.Skip(); break;
            }
        }

        return config;
    }

    private AssetList? OptionalList() => Next() == JsonTokenType.Null ? null : ReadList();

    private AssetList ReadList()
    {
        Expect(JsonTokenType.StartObject, "a list");
        var list = new AssetList();
        while (NextKey() is var key and not null)
        {
            if (key == Key.Nodes)
                list.nodes = Next() == JsonTokenType.Null ? null : ReadNodes();
            else
                _json.Skip();
        }

        return list;
    }

    private AssetNode[] ReadNodes()
    {
        Expect(JsonTokenType.StartArray, "the nodes");
        List<AssetNode> nodes = [];
        while (Next() != JsonTokenType.EndArray)
        {
            if (--_nodesLeft < 0)
                throw Fault($"it holds more than {MaxNodes:N0} nodes");
            nodes.Add(ReadNode(nodes.Count * TextsPerNode));
        }

        AssetNode[] read = [.. nodes];
        for (var i = 0; i < read.Length; i++)
        {
            if (_pending[i * TextsPerNode + IdText] is { IsMade: false } id)
                read[i].id = Make(id)!;
        }

        for (var i = 0; i < read.Length; i++)
        {
            if (_pending[i * TextsPerNode + Md5Text] is { IsMade: false } md5)
                read[i].md5 = Make(md5)!;
        }

        for (var i = 0; i < read.Length; i++)
        {
            if (_pending[i * TextsPerNode + UrlText] is { IsMade: false } url)
                read[i].url = Make(url)!;
        }

        return read;
    }

    /// <summary>Reads a node; its texts are left pending from <paramref name="texts"/> on.</summary>
    private AssetNode ReadNode(int texts)
    {
        Expect(JsonTokenType.StartObject, "a node");
        if (_pending.Length < texts + TextsPerNode)
        {
            var grown = ArrayPool<PendingText>.Shared.Rent(Math.Max(64, 2 * (texts + TextsPerNode)));
            _pending.AsSpan(0, texts).CopyTo(grown);
            ReturnPending();
            _pending = grown;
        }

        _pending.AsSpan(texts, TextsPerNode).Fill(PendingText.None);
        var node = new AssetNode();
        while (NextKey() is var key and not null)
        {
            switch (key)
            {
                case Key.Url: node.url = Pending(ref _pending[texts + UrlText], node.url)!; break;
                case Key.Md5: node.md5 = Pending(ref _pending[texts + Md5Text], node.md5)!; break;
                case Key.Size: node.size = Unsigned64("_c"); break;
                case Key.CompressedSize: node.compressedSize = Unsigned64("_d"); break;
                case Key.DependIndexes: node.dependIndexes = Indexes(); break;
                case Key.PlaceHolder: node.placeHolder = Flag("_f"); break;
                case Key.Crc32: node.crc32 = Unsigned32("_g"); break;
                case Key.OtherDepend: node.otherDepend = Flag("_i"); break;
                case Key.RemotePackage: node.remotePackage = Signed32("_r"); break;
                case Key.Id: node.id = Pending(ref _pending[texts + IdText], node.id)!; break;
                default: _json.Skip(); break;
            }
        }

        return node;
    }

    /// <summary>Null at the end of the object; else the key, with the reader on it, before its value.</summary>
    private Key? NextKey()
    {
        if (Next() == JsonTokenType.EndObject)
            return null;

        return _json switch
        {
            _ when _json.ValueTextEquals("_a"u8) => Key.Url,
            _ when _json.ValueTextEquals("_b"u8) => Key.Md5,
            _ when _json.ValueTextEquals("_c"u8) => Key.Size,
            _ when _json.ValueTextEquals("_d"u8) => Key.CompressedSize,
            _ when _json.ValueTextEquals("_e"u8) => Key.DependIndexes,
            _ when _json.ValueTextEquals("_f"u8) => Key.PlaceHolder,
            _ when _json.ValueTextEquals("_g"u8) => Key.Crc32,
            _ when _json.ValueTextEquals("_i"u8) => Key.OtherDepend,
            _ when _json.ValueTextEquals("_r"u8) => Key.RemotePackage,
            _ when _json.ValueTextEquals("id"u8) => Key.Id,
            _ when _json.ValueTextEquals("nodes"u8) => Key.Nodes,
            _ when _json.ValueTextEquals("version"u8) => Key.Version,
            _ when _json.ValueTextEquals("resList"u8) => Key.ResList,
            _ when _json.ValueTextEquals("patchList"u8) => Key.PatchList,
            _ => Key.Other,
        };
    }

    private string? Text()
    {
        Next();
        return TextHere();
    }

    private string? TextHere()
    {
        if (_json.TokenType == JsonTokenType.Null)
            return null;
        if (_json.TokenType != JsonTokenType.String)
            throw Fault($"a {_json.TokenType} where a text must be");

        var length = _json.HasValueSequence ? _json.ValueSequence.Length : _json.ValueSpan.Length;
        if (_chars.Length < length)
        {
            ReturnBuffer();
            _chars = ArrayPool<char>.Shared.Rent((int)length);
        }

        return Shared(_chars.AsSpan(0, _json.CopyString(_chars)));
    }

    /// <summary>
    /// Notes where the text at the reader is in the JSON, to be made later, and returns the field's value as it was. A text
    /// with escapes, or that is not sound UTF-8, is made now and returned, so that it fails where it is.
    /// </summary>
    private string? Pending(ref PendingText pending, string? field)
    {
        switch (Next())
        {
            case JsonTokenType.String when !_json.ValueIsEscaped && Utf8.IsValid(_json.ValueSpan):
                pending = new PendingText((int)_json.TokenStartIndex + 1, _json.ValueSpan.Length);
                return field;
            case JsonTokenType.Null:
                pending = PendingText.None;
                return field;
            default:
                pending = PendingText.Made;
                return TextHere();
        }
    }

    private string? Make(PendingText text)
    {
        if (text == PendingText.None)
            return null;

        var bytes = _utf8.Slice(text.Start, text.Length);
        if (_chars.Length < bytes.Length)
        {
            ReturnBuffer();
            _chars = ArrayPool<char>.Shared.Rent(bytes.Length);
        }

        return Shared(_chars.AsSpan(0, Encoding.UTF8.GetChars(bytes, _chars)));
    }

    private string Shared(ReadOnlySpan<char> chars)
    {
        ref var kept = ref _texts[string.GetHashCode(chars) & (SharedTexts - 1)];
        if (kept is not null && chars.SequenceEqual(kept))
            return kept;

        return kept = new string(chars);
    }

    private ulong Unsigned64(string key) =>
        Next() == JsonTokenType.Number && _json.TryGetUInt64(out var value) ? value : throw NotA(key, "whole number");

    private uint Unsigned32(string key) =>
        Next() == JsonTokenType.Number && _json.TryGetUInt32(out var value) ? value : throw NotA(key, "32-bit number");

    private int Signed32(string key) =>
        Next() == JsonTokenType.Number && _json.TryGetInt32(out var value) ? value : throw NotA(key, "32-bit number");

    private bool Flag(string key) => Next() switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw NotA(key, "true or false"),
    };

    private int[]? Indexes()
    {
        if (Next() == JsonTokenType.Null)
            return null;

        Expect(JsonTokenType.StartArray, "the dependencies");
        List<int>? indexes = null;
        while (Next() != JsonTokenType.EndArray)
            (indexes ??= []).Add(Signed32Here());

        // Most nodes depend on nothing, and share one empty array.
        return indexes is null ? [] : [.. indexes];
    }

    private int Signed32Here() =>
        _json.TokenType == JsonTokenType.Number && _json.TryGetInt32(out var value) ? value : throw NotA("_e", "32-bit index");

    /// <summary>Checks the token that the reader is on.</summary>
    private readonly void Expect(JsonTokenType type, string what)
    {
        if (_json.TokenType != type)
            throw Fault($"a {_json.TokenType} where {what} must begin");
    }

    private JsonTokenType Next() => _json.Read() ? _json.TokenType : throw Fault("it ends early");

    private void ReturnBuffer()
    {
        if (_chars.Length > 0)
            ArrayPool<char>.Shared.Return(_chars);
        _chars = [];
    }

    private void ReturnPending()
    {
        if (_pending.Length > 0)
            ArrayPool<PendingText>.Shared.Return(_pending);
        _pending = [];
    }

    private readonly InvalidDataException NotA(string key, string what) => Fault($"{key} is a {_json.TokenType}, not a {what}");

    private readonly InvalidDataException Fault(string what) => new($"At byte {_json.TokenStartIndex:N0}, {what}.");

    /// <summary>A node's text to make: where its UTF-8 is in the JSON, or <see cref="None"/>, or <see cref="Made"/> already.</summary>
    private readonly record struct PendingText(int Start, int Length)
    {
        public static readonly PendingText None = new(-1, 0);
        public static readonly PendingText Made = new(-2, 0);

        public bool IsMade => this == Made;
    }
}
