using Engine;

namespace Kestrane.Utils;

// Delimited texts. Empty pieces are kept, and a piece that is not a number is logged and counts as 0.
public static partial class CommonUtil
{
    /// <summary>Null for a null or empty text, as are the arrays and the set below.</summary>
    public static string[]? SplitString(string? text, char separator) =>
        string.IsNullOrEmpty(text) ? null : text.Split(separator);

    public static byte[]? SplitStringToByteArray(string? text, char separator) => Split(text, separator, MathUtil.ParseByte);

    public static int[]? SplitStringToIntArray(string? text, char separator) => Split(text, separator, MathUtil.ParseInt);

    public static long[]? SplitStringToLongArray(string? text, char separator) => Split(text, separator, MathUtil.ParseLong);

    public static float[]? SplitStringToFloatArray(string? text, char separator) => Split(text, separator, MathUtil.ParseFloat);

    public static HashSet<int>? SplitStringToIntSet(string? text, char separator) =>
        SplitStringToIntArray(text, separator)?.ToHashSet();

    public static Vector2 SplitStringToVector2(string? text, char separator) =>
        SplitComponents(text, separator, 2) is [var x, var y] ? new Vector2(x, y) : default;

    public static Vector3 SplitStringToVector3(string? text, char separator) =>
        SplitComponents(text, separator, 3) is [var x, var y, var z] ? new Vector3(x, y, z) : default;

    public static Vector4 SplitStringToVector4(string? text, char separator) =>
        SplitComponents(text, separator, 4) is [var x, var y, var z, var w] ? new Vector4(x, y, z, w) : default;

    /// <summary>Reads pairs such as "a=1;b=2". A piece without a value is skipped, and a repeated key raises.</summary>
    // This and the overload from integers to integers trim the text before anything else, and so refuse a null one, which
    // the other two read as empty. Published scripts have met both, and each keeps its own.
    public static Dictionary<string, string> ParseToDictionary(string text, char pairSeparator, char valueSeparator) =>
        ParsePairs(text.Trim(), pairSeparator, valueSeparator, key => key, value => value);

    public static void ParseToDictionary(
        string? text, char pairSeparator, char valueSeparator, out Dictionary<int, float> result) =>
        result = ParsePairs(text, pairSeparator, valueSeparator, MathUtil.ParseInt, MathUtil.ParseFloat);

    public static void ParseToDictionary(
        string text, char pairSeparator, char valueSeparator, out Dictionary<int, int> result) =>
        result = ParsePairs(text.Trim(), pairSeparator, valueSeparator, MathUtil.ParseInt, MathUtil.ParseInt);

    public static void ParseToDictionary(
        string? text, char pairSeparator, char valueSeparator, out Dictionary<string, int> result) =>
        result = ParsePairs(text, pairSeparator, valueSeparator, key => key, MathUtil.ParseInt);

    /// <summary>Empty groups are skipped.</summary>
    public static List<List<string>> ParseAttributeToList(string? text, char groupSeparator, char itemSeparator) =>
        (text ?? "").Split(groupSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(group => group.Split(itemSeparator).ToList())
            .ToList();

    /// <summary>Appends each group's numbers; an empty group appends null.</summary>
    public static void ParseAttributeToList(string? text, char groupSeparator, char itemSeparator, List<int[]?> result)
    {
        foreach (var group in SplitString(text, groupSeparator) ?? [])
            result.Add(SplitStringToIntArray(group, itemSeparator));
    }

    private static T[]? Split<T>(string? text, char separator, Converter<string, T> parse) =>
        SplitString(text, separator) is { } pieces ? Array.ConvertAll(pieces, parse) : null;

    private static float[]? SplitComponents(string? text, char separator, int count) =>
        text.AsSpan().Count(separator) == count - 1 ? SplitStringToFloatArray(text, separator) : null;

    private static Dictionary<TKey, TValue> ParsePairs<TKey, TValue>(
        string? text, char pairSeparator, char valueSeparator, Func<string, TKey> parseKey, Func<string, TValue> parseValue)
        where TKey : notnull
    {
        var map = new Dictionary<TKey, TValue>();
        foreach (var pair in SplitString(text?.Trim(), pairSeparator) ?? [])
        {
            if (pair.Split(valueSeparator) is [var key, var value, ..])
                map.Add(parseKey(key), parseValue(value));
        }

        return map;
    }
}
