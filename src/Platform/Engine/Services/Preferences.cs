using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Small values that outlive the process. A key holds one integer, number or text; reading it as another kind gives the
/// fallback. Changes are written together at the start of the next frame, when the engine stops, or on <see cref="Save"/>.
/// </summary>
public static class Preferences
{
    private const string FileName = "preferences.json";

    private static Store? s_store;

    static Preferences() => ProcessState.Register(Close);

    private static Store Current => s_store ??= new Store(Path.Join(App.DataPath, FileName));

    public static bool HasKey(string key) => Current.Values.ContainsKey(key);

    public static int GetInt(string key, int fallback = 0) => Get(key, fallback);

    public static float GetFloat(string key, float fallback = 0) => Get(key, fallback);

    public static string GetString(string key, string fallback = "") => Get(key, fallback);

    public static void SetInt(string key, int value) => Set(key, value);

    public static void SetFloat(string key, float value) => Set(key, value);

    public static void SetString(string key, string? value) => Set(key, value ?? "");

    public static void Delete(string key)
    {
        if (Current.Values.Remove(key))
            Current.MarkChanged();
    }

    public static void DeleteAll()
    {
        Current.Values.Clear();
        Current.MarkChanged();
    }

    /// <summary>Writes the changes now. The file is replaced whole or not at all; a failure is raised.</summary>
    public static void Save() => s_store?.Save();

    private static T Get<T>(string key, T fallback) => Current.Values.GetValueOrDefault(key) is T value ? value : fallback;

    private static void Set(string key, object value)
    {
        if (value.Equals(Current.Values.GetValueOrDefault(key)))
            return;

        Current.Values[key] = value;
        Current.MarkChanged();
    }

    private static void Close()
    {
        s_store?.SaveOrLog();
        s_store = null;
    }

    private sealed class Store(string path)
    {
        private bool _changed;
        private bool _savePosted;

        public SortedDictionary<string, object> Values { get; } = Load(path);

        public void MarkChanged()
        {
            _changed = true;
            if (!_savePosted)
                MainThread.Post(SaveOrLog);
            _savePosted = true;
        }

        public void Save()
        {
            if (!_changed)
                return;

            var file = new PreferencesFile { Ints = Entries<int>(), Floats = Entries<float>(), Strings = Entries<string>() };
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(Json.Write(file, indented: true)));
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

        private Entry<T>[] Entries<T>() =>
            [.. Values.Where(pair => pair.Value is T).Select(pair => new Entry<T> { Key = pair.Key, Value = (T)pair.Value })];

        private static SortedDictionary<string, object> Load(string path)
        {
            var values = new SortedDictionary<string, object>(StringComparer.Ordinal);
            if (!File.Exists(path))
                return values;

            try
            {
                var file = Json.Read<PreferencesFile>(File.ReadAllText(path));
                Add(file?.Ints);
                Add(file?.Floats);
                Add(file?.Strings);
            }
            catch (JsonException failure)
            {
                var keptAs = path + ".corrupt";
                File.Move(path, keptAs, overwrite: true);
                Log.Warning($"The preferences are unreadable and were set aside as {keptAs}: {failure.Message}");
                values.Clear();
            }
            return values;

            void Add<T>(Entry<T>[]? entries)
            {
                foreach (var entry in entries ?? throw new JsonException("A list of values is missing."))
                    values[entry.Key ?? throw new JsonException("A key is missing.")] = (object?)entry.Value ?? "";
            }
        }
    }

    private sealed class PreferencesFile
    {
        public Entry<int>[]? Ints;
        public Entry<float>[]? Floats;
        public Entry<string>[]? Strings;
    }

    private struct Entry<T>
    {
        public string? Key;
        public T? Value;
    }
}
