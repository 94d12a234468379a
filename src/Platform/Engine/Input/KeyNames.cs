/*
 * Turns text into a Key and back. Parse reduces a name to a bare lower-case form and looks it up
 * in a table built once from the enum's own names, the digits and some aliases. Name uses no
 * table: it splits the enum's name at its capitals, and Parse undoes that by dropping the spaces.
 * An alias is only read, so "return" gives Key.Enter, whose name is "enter".
 */
namespace Engine;

/// <summary>Keys by the names that settings and scripts write: "space", "left shift", "a", "7", "page up", "f5".</summary>
internal static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build();

    /// <summary>The key of a name, in any case, with or without spaces, hyphens and underscores.</summary>
    public static Key Parse(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // The table also holds "none", taken from the enum, so Key.None is refused here just as an
        // unknown name is.
        return ByName.TryGetValue(Normalized(name), out var key) && key != Key.None
            ? key
            : throw new ArgumentException($"No key is named \"{name}\".", nameof(name));
    }

    /// <summary>The name that <see cref="Parse"/> reads back: its words in lower case, "left shift", or the digit itself.</summary>
    public static string Name(Key key)
    {
        // These get an empty string, which Parse rejects.
        if (key == Key.None || !Enum.IsDefined(key))
            return "";
        // Relies on the ten digit keys being consecutive: Digit7 less Digit0 is 7, where the loop
        // below would give "digit7".
        if (key is >= Key.Digit0 and <= Key.Digit9)
            return ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture);

        var words = new System.Text.StringBuilder();
        foreach (var letter in key.ToString())
        {
            // LeftShift becomes "left shift", while F5 stays "f5" because a digit starts no word.
            if (char.IsUpper(letter) && words.Length > 0)
                words.Append(' ');
            words.Append(char.ToLowerInvariant(letter));
        }

        return words.ToString();
    }

    private static string Normalized(string name)
    {
        var trimmed = name.Trim();
        // A single character keeps its sign, so "-" still finds Key.Minus; "Page_Up" becomes
        // "pageup".
        return trimmed.Length == 1 ? trimmed.ToLowerInvariant()
            : trimmed.Replace(" ", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal)
                .Replace("-", "", StringComparison.Ordinal).ToLowerInvariant();
    }

    private static Dictionary<string, Key> Build()
    {
        var names = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var key in Enum.GetValues<Key>())
            names[key.ToString().ToLowerInvariant()] = key;
        for (var digit = 0; digit <= 9; digit++)
            names[digit.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Digit0 + digit;

        (string Name, Key Key)[] aliases =
        [
            ("return", Key.Enter), ("esc", Key.Escape), ("del", Key.Delete), ("ins", Key.Insert),
            ("leftctrl", Key.LeftControl), ("rightctrl", Key.RightControl), ("pgup", Key.PageUp), ("pgdn", Key.PageDown),
            ("leftarrow", Key.Left), ("rightarrow", Key.Right), ("uparrow", Key.Up), ("downarrow", Key.Down),
            ("-", Key.Minus), ("=", Key.Equal), (",", Key.Comma), (".", Key.Period), ("/", Key.Slash), (" ", Key.Space),
            (";", Key.Semicolon), ("'", Key.Quote), ("[", Key.LeftBracket), ("]", Key.RightBracket), ("\\", Key.Backslash),
            ("`", Key.Backquote), ("leftsuper", Key.LeftCommand), ("rightsuper", Key.RightCommand),
        ];
        // Aliases must already be in the form Normalized returns, since a key such as "left ctrl"
        // would never match.
        foreach (var (name, key) in aliases)
            names[name] = key;
        return names;
    }
}
