using System.Collections;
using System.Globalization;

namespace Kestrane.Utils;

// Single values, from a text or from a property table. A table's value counts only when it is a text.
public static partial class CommonUtil
{
    private static readonly char[] _percentTrimChars = ['%', ' '];

    /// <summary>Null for no texts; a text that is not an integer raises.</summary>
    public static int[]? ConvertStrArr2IntArr(string?[]? texts) =>
        texts is null or [] ? null : Array.ConvertAll(texts, text => int.Parse(text!, CultureInfo.CurrentCulture));

    /// <summary>Null for no texts; an empty text gives the default, and one that is not a number raises.</summary>
    public static float[]? ConvertStrArr2FloatArr(string?[]? texts, float defaultValue) =>
        texts is null or []
            ? null
            : Array.ConvertAll(texts, text => string.IsNullOrEmpty(text) ? defaultValue : RequireFloat(text));

    public static int GetIntValue(string? text, int defaultValue) =>
        NumberText.TryParseInteger(text, out int value) ? value : defaultValue;

    public static long GetLongValue(string? text) => NumberText.TryParseInteger(text, out long value) ? value : -1;

    public static float GetFloatValue(string? text, float defaultValue) =>
        NumberText.TryParseReal(text, out float value) ? value : defaultValue;

    public static bool GetBoolValue(string? text, bool defaultValue) =>
        bool.TryParse(text, out var value) ? value : defaultValue;

    /// <summary>Empty without a table, but null for a missing key.</summary>
    public static string? GetStringValue(Hashtable? table, string key) => table is null ? "" : table[key] as string;

    public static int GetIntValue(Hashtable? table, string key, int defaultValue) =>
        GetIntValue(GetStringValue(table, key), defaultValue);

    /// <summary>The default is clamped too, except when there is no table.</summary>
    public static int GetIntValue(Hashtable? table, string key, int min, int max, int defaultValue) =>
        table is null ? defaultValue : MathUtil.ClampInt(GetIntValue(table, key, defaultValue), min, max);

    public static byte GetByteValue(Hashtable? table, string key) =>
        NumberText.TryParseInteger(GetStringValue(table, key), out byte value) ? value : (byte)0;

    public static int GetShortValue(Hashtable? table, string key) =>
        NumberText.TryParseInteger(GetStringValue(table, key), out short value) ? value : -1;

    public static long GetLongValue(Hashtable? table, string key) => GetLongValue(GetStringValue(table, key));

    public static double GetDoubleValue(Hashtable? table, string key) =>
        NumberText.TryParseReal(GetStringValue(table, key), out double value) ? value : 0;

    public static float GetFloatValue(Hashtable? table, string key, float defaultValue) =>
        GetFloatValue(GetStringValue(table, key), defaultValue);

    public static float GetPercentToFloatValue(Hashtable? table, string key, float defaultValue) =>
        NumberText.TryParseReal(GetStringValue(table, key)?.Trim(_percentTrimChars), out float percent)
            ? percent / 100
            : defaultValue;

    public static bool GetBoolValue(Hashtable? table, string key, bool defaultValue) =>
        GetBoolValue(GetStringValue(table, key), defaultValue);

    private static float RequireFloat(string text) =>
        NumberText.TryParseReal(text, out float value) ? value : throw new FormatException($"\"{text}\" is not a number.");
}
