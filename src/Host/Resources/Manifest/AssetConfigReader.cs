using System.Buffers;
using System.Text.Json;

namespace Kestrane;

/// <summary>
/// Reads a manifest's UTF-8 JSON straight into its records, with no text or document in between. A text that came shortly
/// before is shared rather than made again, so a manifest of many identical nodes costs what its records do.
/// </summary>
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

    private readonly string?[] _texts = new string?[SharedTexts];
    private Utf8JsonReader _json;
    private char[] _chars = [];
    private int _nodesLeft = MaxNodes;

    private AssetConfigReader(ReadOnlySpan<byte> utf8)
    {
        utf8 = utf8.StartsWith("\uFEFF"u8) ? utf8[3..] : utf8;
        IsEmpty = utf8.IsEmpty;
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
            nodes.Add(ReadNode());
        }

        return [.. nodes];
    }

    private AssetNode ReadNode()
    {
        Expect(JsonTokenType.StartObject, "a node");
        var node = new AssetNode();
        while (NextKey() is var key and not null)
        {
            switch (key)
            {
                case Key.Url: node.url = Text()!; break;
                case Key.Md5: node.md5 = Text()!; break;
                case Key.Size: node.size = Unsigned64("_c"); break;
                case Key.CompressedSize: node.compressedSize = Unsigned64("_d"); break;
                case Key.DependIndexes: node.dependIndexes = Indexes(); break;
                case Key.PlaceHolder: node.placeHolder = Flag("_f"); break;
                case Key.Crc32: node.crc32 = Unsigned32("_g"); break;
                case Key.OtherDepend: node.otherDepend = Flag("_i"); break;
                case Key.RemotePackage: node.remotePackage = Signed32("_r"); break;
                case Key.Id: node.id = Text()!; break;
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
        if (Next() == JsonTokenType.Null)
            return null;
        if (_json.TokenType != JsonTokenType.String)
            throw Fault($"a {_json.TokenType} where a text must be");

        var length = _json.HasValueSequence ? _json.ValueSequence.Length : _json.ValueSpan.Length;
        if (_chars.Length < length)
        {
            ReturnBuffer();
            _chars = ArrayPool<char>.Shared.Rent((int)length);
        }

        var chars = _chars.AsSpan(0, _json.CopyString(_chars));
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

    private readonly InvalidDataException NotA(string key, string what) => Fault($"{key} is a {_json.TokenType}, not a {what}");

    private readonly InvalidDataException Fault(string what) => new($"At byte {_json.TokenStartIndex:N0}, {what}.");
}
