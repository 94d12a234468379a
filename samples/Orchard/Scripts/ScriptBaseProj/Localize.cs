using System.Globalization;

/// <summary>The game's texts in the current language. The host's <c>UIText</c> calls <see cref="Get"/> by name.</summary>
public static class Localize
{
    private static readonly Dictionary<string, string> Texts = [];

    /// <summary>Adds a table of "key = text" lines.</summary>
    public static void Add(string table)
    {
        foreach (var line in table.Split('\n'))
        {
            if (line.Split('=', 2, StringSplitOptions.TrimEntries) is [var key, var text])
                Texts[key] = text;
        }
    }

    /// <summary>A missing text shows as its key.</summary>
    public static string Get(string key) => Texts.GetValueOrDefault(key, key);

    public static string Format(string key, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Get(key), values);
}
