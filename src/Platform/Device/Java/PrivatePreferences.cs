/*
 * Keeps string preferences in a JSON file and exposes them to Java with an editor. Reads go to the
 * file each time, without a cache, so they see the last commit. An editor gathers its changes in
 * memory, and commit merges them into the stored values.
 */
using System.Text.Json;
using Engine;

namespace Device;

/// <summary>The activity's texts by key, in a file of their own. Edits take effect when they are committed.</summary>
internal sealed class PrivatePreferences(string path)
{
    public static JavaClassDefinition[] Define() =>
    [
        new JavaClassDefinition("com.quorlane.player.Preferences", typeof(PrivatePreferences))
            .Method("getString", (PrivatePreferences self, string key, string? fallback) =>
                self.Load().GetValueOrDefault(key) ?? fallback)
            .Method("edit", (PrivatePreferences self) => new Editor(self)),
        new JavaClassDefinition("com.quorlane.player.PreferencesEditor", typeof(Editor))
            .Method("putString", (Editor self, string key, string? value) => self.Put(key, value))
            .Method("commit", (Editor self) => self.Commit()),
    ];

    /// <summary>
    /// A missing file, or one holding a JSON null, counts as empty. Only malformed JSON is caught,
    /// and other read errors reach the caller.
    /// </summary>
    private Dictionary<string, string?> Load()
    {
        try
        {
            return File.Exists(path)
                ? JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllBytes(path)) ?? []
                : [];
        }
        catch (JsonException)
        {
            // Moved away first, because the next commit would otherwise overwrite the unreadable
            // content.
            File.Move(path, path + ".corrupt", overwrite: true);
            Log.Warning($"{path} could not be read and was set aside.");
            return [];
        }
    }

    private void Store(Dictionary<string, string?> changes)
    {
        // Loaded afresh so that keys committed through another editor survive. A null value is
        // stored as null, and getString then answers with the fallback.
        var values = Load();
        foreach (var (key, value) in changes)
            values[key] = value;
        AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(values));
    }

    private sealed class Editor(PrivatePreferences preferences)
    {
        private readonly Dictionary<string, string?> _changes = [];

        public Editor Put(string key, string? value)
        {
            _changes[key] = value;
            return this;
        }

        /// <summary>A failed write raises, since the host does not look at the result.</summary>
        public bool Commit()
        {
            preferences.Store(_changes);
            // Reached only when the write succeeded, so after a failure the changes are still
            // there for another commit.
            _changes.Clear();
            return true;
        }
    }
}
