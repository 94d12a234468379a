using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A parsed document as one array of small entries, one for each value, the children of each list and object side by side.
/// A first pass counts them, so that the array is made once at its size; numbers stay as digits in the document.
/// </summary>
internal sealed class SourceTree
{
    private const int MaxDepth = 128;

    // The names and short texts read so far are shared, so that a list of a hundred thousand alike elements holds one copy of each.
    private const int MostShared = 4096;
    private const int LongestShared = 64;

    private const int FewMembers = 16;

    private static readonly JsonReaderOptions Lenient = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = MaxDepth,
    };

    private readonly List<string> _strings = [""];
    private readonly Dictionary<string, int> _shared = new() { [""] = 0 };
    private int[] _childCounts;
    private int _nextSlot = 1;
    private int _nextContainer;

    private SourceTree(AssetSource source, int nodes, int[] childCounts)
    {
        (Source, Entries, _childCounts) = (source, new Entry[nodes], childCounts);
    }

    public AssetSource Source { get; }

    public Entry[] Entries { get; }

    public string StringAt(int index) => _strings[index];

    /// <exception cref="ContentException">The document is no JSON, or gives a name twice in one object.</exception>
    public static SourceTree Parse(AssetSource source)
    {
        var document = Utf8Text.WithoutMark(source.Document);
        var reader = new Utf8JsonReader(document, Lenient);
        try
        {
            var (nodes, childCounts) = Count(ref reader);
            var tree = new SourceTree(source, nodes, childCounts);
            try
            {
                reader = new Utf8JsonReader(document, Lenient);
                reader.Read();
                tree.Read(ref reader, 0);
                return tree;
            }
            finally
            {
                tree._childCounts = [];
                ArrayPool<int>.Shared.Return(childCounts);
            }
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

    public static string PlaceOf(AssetSource source, int offset)
    {
        var before = Utf8Text.WithoutMark(source.Document)[..offset];
        var column = Encoding.UTF8.GetCharCount(before[(before.LastIndexOf((byte)'\n') + 1)..]);
        return $"{source.DocumentPath}({before.Count((byte)'\n') + 1},{column + 1})";
    }

    // The values of the whole document, and the children of each list and object in the order in which they open. The
    // counts are needed only while the tree is filled, so they are kept in a pooled array that the next document reuses.
    private static (int Nodes, int[] ChildCounts) Count(ref Utf8JsonReader reader)
    {
        var counts = ArrayPool<int>.Shared.Rent(FewMembers);
        var containers = 0;
        Span<int> open = stackalloc int[MaxDepth + 1];
        var (depth, nodes) = (0, 0);
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    depth--;
                    break;
                default:
                    nodes++;
                    if (depth > 0)
                        counts[open[depth - 1]]++;
                    if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    {
                        if (containers == counts.Length)
                            counts = Grow(counts);
                        open[depth++] = containers;
                        counts[containers++] = 0;
                    }
                    break;
            }
        }

        return (nodes, counts);
    }

    private static int[] Grow(int[] counts)
    {
        var larger = ArrayPool<int>.Shared.Rent(counts.Length * 2);
        counts.CopyTo(larger, 0);
        ArrayPool<int>.Shared.Return(counts);
        return larger;
    }

    // Fills the entry at the slot from the value at the reader, and gives the children of a list or object the next free slots.
    private void Read(ref Utf8JsonReader reader, int slot)
    {
        var entry = new Entry { Offset = (int)reader.TokenStartIndex };
        var key = 0;
        if (reader.TokenType == JsonTokenType.PropertyName)
        {
            key = Shared(ref reader);
            reader.Read();
        }

        var kind = reader.TokenType switch
        {
            JsonTokenType.StartObject => JsonValueKind.Object,
            JsonTokenType.StartArray => JsonValueKind.Array,
            JsonTokenType.String => JsonValueKind.String,
            JsonTokenType.Number => JsonValueKind.Number,
            JsonTokenType.True => JsonValueKind.True,
            JsonTokenType.False => JsonValueKind.False,
            _ => JsonValueKind.Null,
        };
        entry.KeyAndKind = (key << KindBits) | (int)kind;
        switch (kind)
        {
            case JsonValueKind.Object or JsonValueKind.Array:
                var count = _childCounts[_nextContainer++];
                (entry.First, entry.Count) = (_nextSlot, count);
                _nextSlot += count;
                for (var i = 0; i < count; i++)
                {
                    reader.Read();
                    Read(ref reader, entry.First + i);
                }
                reader.Read();
                break;
            case JsonValueKind.String:
                entry.First = Shared(ref reader);
                break;
            case JsonValueKind.Number:
                (entry.First, entry.Count) = ((int)reader.TokenStartIndex, reader.ValueSpan.Length);
                break;
        }

        Entries[slot] = entry;
        if (kind == JsonValueKind.Object)
            RefuseRepeatedKeys(entry.First, entry.Count);
    }

    /// <summary>The index of the text of a name or a value, the same for the same short text.</summary>
    private int Shared(ref Utf8JsonReader reader)
    {
        var length = reader.HasValueSequence ? int.MaxValue : reader.ValueSpan.Length;
        if (length > LongestShared)
            return Add(reader.GetString()!);

        Span<char> chars = stackalloc char[LongestShared];
        var text = chars[..reader.CopyString(chars)];
        var lookup = _shared.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out var known))
            return known;

        var made = text.ToString();
        if (_shared.Count < MostShared)
            _shared[made] = _strings.Count;
        return Add(made);
    }

    private int Add(string text)
    {
        _strings.Add(text);
        return _strings.Count - 1;
    }

    // A few members are compared with each other; a set for many costs in proportion to them.
    private void RefuseRepeatedKeys(int first, int count)
    {
        var keys = count > FewMembers ? new HashSet<string>(count) : null;
        for (var i = 0; i < count; i++)
        {
            var key = KeyOf(first + i);
            if (keys is null ? IsAmong(first, i, key) : !keys.Add(key))
                throw new SourceNode(this, first + i).Error($"'{key}' is given twice");
        }
    }

    private bool IsAmong(int first, int count, string key)
    {
        for (var i = 0; i < count; i++)
        {
            if (KeyOf(first + i) == key)
                return true;
        }
        return false;
    }

    private string KeyOf(int slot) => _strings[Entries[slot].KeyAndKind >> KindBits];

    public const int KindBits = 3;

    /// <summary>
    /// One value: where it was written, its name and kind, and its text, its digits or its children. The kind takes the low
    /// bits of the second word and the index of the name the rest.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Entry
    {
        public int Offset;
        public int KeyAndKind;

        // The first child's slot, the text's index or where the digits start.
        public int First;

        // How many children, or how many digits.
        public int Count;
    }
}
