using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Small values that outlive the process. A key holds one integer, number or text, or a long integer or a double number;
/// reading it as another kind gives the fallback, except that the long and double getters read the short kinds too. Changes are written together at the start of the next frame, when the engine stops, or on <see cref="Save"/>.
/// </summary>
public static class Preferences
{
    private const string FileName = "preferences.json";

    // Far beyond what small values come to; a larger file is damage, and reading it whole would hold up the start.
    private const long MostFileBytes = 32 << 20;

    private static Store? s_store;

    static Preferences()
    {
        ProcessState.Register(Close);

        // Handlers that scripts add must go with the scripts' domain, which cannot run them again.
        StaticHandlers.Register("Preferences.Changed", () => Changed, handler => Changed -= handler);
    }

    private static Store Current => s_store ??= new Store(FilePath);

    /// <summary>The file that keeps them, in the data folder.</summary>
    public static string FilePath => Path.Join(App.DataPath, FileName);

    /// <summary>Whether a change waits to be written: at the end of the frame in which it was made, or by <see cref="Save"/>.</summary>
    public static bool HasUnsavedChanges => s_store?.IsChanged == true;

    public static bool HasKey(string key) => Current.Values.ContainsKey(key);

    /// <summary>How many keys hold a value.</summary>
    public static int Count => Current.Values.Count;

    /// <summary>Every key that holds a value, in ordinal order.</summary>
    public static string[] Keys => [.. Current.Values.Keys];

    /// <summary>The keys that begin with the text, in ordinal order: a game's own group of them, such as one save slot's.</summary>
    public static string[] KeysStartingWith(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        return [.. Current.Values.Keys.Where(key => key.StartsWith(prefix, StringComparison.Ordinal))];
    }

    /// <summary>Raised with the key after its value changes or it is deleted; a value set again unchanged raises nothing.</summary>
    public static event Action<string>? Changed;

    /// <summary>What a key holds; <see cref="PreferenceKind.None"/> for a key without a value.</summary>
    public static PreferenceKind KindOf(string key) => Current.Values.GetValueOrDefault(key) switch
    {
        int => PreferenceKind.Int,
        float => PreferenceKind.Float,
        string => PreferenceKind.String,
        long => PreferenceKind.Long,
        double => PreferenceKind.Double,
        _ => PreferenceKind.None,
    };

    /// <summary>A truth value, kept as the integer 1 or 0; any other integer reads as true, any other kind as the fallback.</summary>
    public static bool GetBool(string key, bool fallback = false) =>
        Current.Values.GetValueOrDefault(key) is int number ? number != 0 : fallback;

    public static int GetInt(string key, int fallback = 0) => Get(key, fallback);

    public static float GetFloat(string key, float fallback = 0) => Get(key, fallback);

    public static string GetString(string key, string fallback = "") => Get(key, fallback);

    /// <summary>A 64-bit integer, such as a time or a large score; a key set by <see cref="SetInt"/> reads as its value.</summary>
    public static long GetLong(string key, long fallback = 0) => Current.Values.GetValueOrDefault(key) switch
    {
        long number => number,
        int number => number,
        _ => fallback,
    };

    /// <summary>A number of double precision; a key set by <see cref="SetFloat"/> reads as its value.</summary>
    public static double GetDouble(string key, double fallback = 0) => Current.Values.GetValueOrDefault(key) switch
    {
        double number => number,
        float number => number,
        _ => fallback,
    };

    public static void SetLong(string key, long value) => Set(key, value);

    public static void SetDouble(string key, double value) => Set(key, value);

    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetFloat(string key, float value) => Set(key, value);

    public static void SetString(string key, string? value) => Set(key, value ?? "");

    public static void SetBool(string key, bool value) => Set(key, value ? 1 : 0);

    public static void Delete(string key)
    {
        if (Current.Values.Remove(key))
            MarkChanged(key);
    }

    public static void DeleteAll()
    {
        var keys = Keys;
        Current.Values.Clear();
        Current.MarkChanged();
        Array.ForEach(keys, key => Changed?.Invoke(key));
    }

    /// <summary>Deletes every key that begins with the text, and tells how many there were.</summary>
    public static int DeleteAllStartingWith(string prefix)
    {
        var keys = KeysStartingWith(prefix);
        Array.ForEach(keys, Delete);
        return keys.Length;
    }

    /// <summary>
    /// Drops the changes not yet written and reads the file again, as another program (a sync of saved games, say) may have
    /// replaced it. Listeners of <see cref="Changed"/> are not told.
    /// </summary>
    public static void Reload()
    {
        s_store?.Discard();
        s_store = null;
    }

    /// <summary>Writes the changes now. The file is replaced whole or not at all; a failure is raised.</summary>
    public static void Save() => s_store?.Save();

    private static T Get<T>(string key, T fallback) => Current.Values.GetValueOrDefault(key) is T value ? value : fallback;

    private static void Set(string key, object value)
    {
        if (value.Equals(Current.Values.GetValueOrDefault(key)))
            return;

        Current.Values[key] = value;
        MarkChanged(key);
    }

    private static void MarkChanged(string key)
    {
        Current.MarkChanged();
        Changed?.Invoke(key);
    }

    private static void Close()
    {
        s_store?.SaveOrLog();
        (s_store, Changed) = (null, null);
    }

    private sealed class Store
    {
        private readonly string _path;
        private bool _changed;
        private bool _savePosted;

        // Set when the file could not be read and stays where it is: what the player had is not written over.
        private bool _isHeld;

        public Store(string path)
        {
            _path = path;
            Values = Load();
        }

        public SortedDictionary<string, object> Values { get; }

        public bool IsChanged => _changed;

        public void MarkChanged()
        {
            _changed = true;
            if (!_savePosted)
                MainThread.Post(SaveOrLog);
            _savePosted = true;
        }

        // A store that is let go writes nothing more, though a save of it may still be posted.
        public void Discard() => _changed = false;

        public void Save()
        {
            if (!_changed || _isHeld)
                return;

            AtomicFile.Write(_path, PreferencesFile.Write(Values));
            _changed = false;
        }

        public void SaveOrLog()
        {
            _savePosted = false;
            try
            {
                Save();
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The preferences could not be saved: {failure.Message}");
            }
        }

        private SortedDictionary<string, object> Load()
        {
            var values = new SortedDictionary<string, object>(StringComparer.Ordinal);
            if (Directory.Exists(_path))
            {
                SetAside("a folder is in its place");
                return values;
            }

            if (!File.Exists(_path))
                return values;

            try
            {
                PreferencesFile.Read(ReadBounded(_path), values);
            }
            catch (JsonException failure)
            {
                values.Clear();
                SetAside(failure.Message);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                // A file that cannot be read may still hold the player's settings, which the next save must not replace.
                values.Clear();
                _isHeld = !SetAside(failure.Message);
            }

            return values;
        }

        private static byte[] ReadBounded(string path)
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (file.Length > MostFileBytes)
            {
                throw new JsonException(
                    $"The file has {file.Length} bytes, more than the {MostFileBytes} that preferences may take.");
            }

            var bytes = new byte[file.Length];
            file.ReadExactly(bytes);
            return bytes;
        }

        // A damaged file that cannot be moved aside is left where it is: the game still starts from its defaults, and the next
        // save writes over it. An unreadable one is kept, and nothing is saved.
        private bool SetAside(string fault)
        {
            var keptAs = _path + ".corrupt";
            try
            {
                if (Directory.Exists(_path))
                    Directory.Move(_path, keptAs);
                else
                    File.Move(_path, keptAs, overwrite: true);
                Log.Warning($"The preferences are unreadable and were set aside as {keptAs}: {fault}");
                return true;
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The preferences are unreadable ({fault}) and could not be set aside: {failure.Message}");
                return false;
            }
        }
    }

    /// <summary>
    /// The file: lists of entries with a "Key" and a "Value", under "Ints", "Floats" and "Strings", which must be there, and
    /// "Longs" and "Doubles", which are there only when they hold a value and which readers from before them pass over. It is
    /// read and written token by token: the serializer's setup for these few shapes was a good part of a game's start.
    /// </summary>
    private static class PreferencesFile
    {
        private static readonly JsonWriterOptions Layout = new()
        {
            Indented = true,
            NewLine = "\n",
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };

        // By kind.
        private static readonly string[] ListNames = ["Ints", "Floats", "Strings", "Longs", "Doubles"];

        // The lists that every file has.
        private const int NeededLists = 3;

        private enum Kind
        {
            Int,
            Float,
            String,
            Long,
            Double,
        }

        public static byte[] Write(SortedDictionary<string, object> values)
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var writer = new Utf8JsonWriter(buffer, Layout))
            {
                writer.WriteStartObject();
                // The lists that not every file has are left out when empty, so that the file keeps the form it had before them.
                foreach (var kind in Enum.GetValues<Kind>())
                {
                    if ((int)kind < NeededLists || values.Values.Any(value => KindOf(value) == kind))
                        WriteList(writer, values, kind);
                }
                writer.WriteEndObject();
            }

            return buffer.WrittenSpan.ToArray();
        }

        /// <exception cref="JsonException">The text is malformed, or a list, a key or a value is missing or of another kind.</exception>
        public static void Read(ReadOnlySpan<byte> file, SortedDictionary<string, object> values)
        {
            try
            {
                ReadObject(file, values);
            }
            catch (InvalidOperationException failure)
            {
                // What the reader raises when it decodes a name or a text that is not UTF-8, or holds half of a surrogate pair.
                throw new JsonException("A name or a text is not valid Unicode.", failure);
            }
        }

        private static void ReadObject(ReadOnlySpan<byte> file, SortedDictionary<string, object> values)
        {
            var reader = new Utf8JsonReader(file.StartsWith(Utf8Mark) ? file[Utf8Mark.Length..] : file);
            var seen = new bool[ListNames.Length];
            Expect(ref reader, JsonTokenType.StartObject);
            while (Next(ref reader) == JsonTokenType.PropertyName)
            {
                var list = ListNames.Length - 1;
                while (list >= 0 && !reader.ValueTextEquals(ListNames[list]))
                    list--;
                if (list < 0)
                    SkipValue(ref reader);
                else
                    seen[list] = ReadList(ref reader, (Kind)list, values);
            }

            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                throw new JsonException("The text goes on after the preferences.");
            if (seen.AsSpan(0, NeededLists).Contains(false))
                throw new JsonException("A list of values is missing.");
        }

        private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

        private static void WriteList(Utf8JsonWriter writer, SortedDictionary<string, object> values, Kind kind)
        {
            writer.WriteStartArray(ListNames[(int)kind]);
            foreach (var (key, value) in values)
            {
                if (KindOf(value) != kind)
                    continue;

                writer.WriteStartObject();
                writer.WriteString("Key", key);
                writer.WritePropertyName("Value");
                switch (value)
                {
                    case int or long:
                        writer.WriteNumberValue(value is int small ? small : (long)value);
                        break;
                    case float number when float.IsFinite(number):
                        writer.WriteNumberValue(number);
                        break;
                    case double number when double.IsFinite(number):
                        writer.WriteNumberValue(number);
                        break;
                    case float or double:
                        writer.WriteStringValue(NotFinite(value is float single ? single : (double)value));
                        break;
                    default:
                        writer.WriteStringValue((string)value);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        private static string NotFinite(double number) => double.IsNaN(number) ? "NaN" : number > 0 ? "Infinity" : "-Infinity";

        private static Kind? KindOf(object value) => value switch
        {
            int => Kind.Int,
            float => Kind.Float,
            string => Kind.String,
            long => Kind.Long,
            double => Kind.Double,
            _ => null,
        };

        // Null stands for no list at all, which reads as missing.
        private static bool ReadList(ref Utf8JsonReader reader, Kind kind, SortedDictionary<string, object> values)
        {
            if (Next(ref reader) == JsonTokenType.Null)
                return false;
            if (reader.TokenType != JsonTokenType.StartArray)
                throw new JsonException("A list of values is not a list.");

            while (Next(ref reader) != JsonTokenType.EndArray)
            {
                if (reader.TokenType != JsonTokenType.StartObject)
                    throw new JsonException("An entry is not an object.");

                var (key, value) = ((string?)null, (object?)null);
                while (Next(ref reader) == JsonTokenType.PropertyName)
                {
                    if (reader.ValueTextEquals("Key"))
                        key = Next(ref reader) == JsonTokenType.Null ? null : ReadText(ref reader);
                    else if (reader.ValueTextEquals("Value"))
                        value = ReadValue(ref reader, kind);
                    else
                        SkipValue(ref reader);
                }

                values[key ?? throw new JsonException("A key is missing.")] = value ?? kind switch
                {
                    Kind.Int => 0,
                    Kind.Float => 0f,
                    Kind.Long => 0L,
                    Kind.Double => 0d,
                    _ => "",
                };
            }

            return true;
        }

        private static object? ReadValue(ref Utf8JsonReader reader, Kind kind)
        {
            var token = Next(ref reader);
            if (token == JsonTokenType.Null)
                return kind == Kind.String ? null : throw new JsonException("A number is missing its value.");

            switch (kind)
            {
                case Kind.Int when token == JsonTokenType.Number && reader.TryGetInt32(out var number):
                    return number;
                case Kind.Float when token == JsonTokenType.Number && reader.TryGetSingle(out var number):
                    return number;
                case Kind.Float when token == JsonTokenType.String:
                    return (float)ReadNotFinite(ref reader);
                case Kind.Long when token == JsonTokenType.Number && reader.TryGetInt64(out var number):
                    return number;
                case Kind.Double when token == JsonTokenType.Number && reader.TryGetDouble(out var number):
                    return number;
                case Kind.Double when token == JsonTokenType.String:
                    return ReadNotFinite(ref reader);
                case Kind.String when token == JsonTokenType.String:
                    return reader.GetString();
                default:
                    throw new JsonException($"A value does not fit the list of {kind.ToString().ToLowerInvariant()}s.");
            }
        }

        private static double ReadNotFinite(ref Utf8JsonReader reader) => ReadText(ref reader) switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            var other => throw new JsonException($"'{other}' is not a number."),
        };

        private static string ReadText(ref Utf8JsonReader reader) =>
            reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw new JsonException("A key is not text.");

        // After a member's name, past its value.
        private static void SkipValue(ref Utf8JsonReader reader)
        {
            Next(ref reader);
            reader.Skip();
        }

        private static JsonTokenType Next(ref Utf8JsonReader reader) =>
            reader.Read() ? reader.TokenType : throw new JsonException("The preferences end too soon.");

        private static void Expect(ref Utf8JsonReader reader, JsonTokenType token)
        {
            if (Next(ref reader) != token)
                throw new JsonException("The preferences are not a JSON object.");
        }
    }
}
