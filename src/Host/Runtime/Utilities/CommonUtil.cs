using System.Globalization;
using System.Text;
using Engine;
using Kestrane.IO;

namespace Kestrane.Utils;

/// <summary>Small services for the scripts and the host, one family to a file.</summary>
public static partial class CommonUtil
{
    public const int ONE_DAY_SECONDS = 86400;
    public const int ONE_HOUR_SECONDS = 3600;
    public const int ONE_MINUTE_SENONDS = 60;

    public static char commaSeparator;
    public static char lineSeparator;

    /// <summary>0 until the boot has stored it.</summary>
    public static int mainThreadId;

    public static Vector2[] DEFAULT_UVS = [];
    public static int[] DEFAULT_TRIANGLES = [];
    public static Vector2[] DEFAULT_INVERT_UVS = [];
    public static int[] DEFAULT_INVERT_TRIANGLES = [];

    private static readonly (int Value, string Symbol)[] RomanSymbols =
    [
        (1000, "M"), (900, "CM"), (500, "D"), (400, "CD"), (100, "C"), (90, "XC"), (50, "L"), (40, "XL"),
        (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I"),
    ];

    static CommonUtil()
    {
        RestoreDefaults();
        ProcessState.Register(RestoreDefaults);
    }

    /// <summary>"1.58.19" gives 15819; anything but three parts counts as newer than every version.</summary>
    public static int ParseApkVersionToNumber(string? version) =>
        version is not null && version.Contains('.') && SplitStringToIntArray(version, '.') is [var major, var minor, var patch]
            ? VersionNumber(major, minor, patch)
            : int.MaxValue;

    /// <summary>"1.58.19" gives 15819; anything but three parts gives 0.</summary>
    public static int GetAppVersionNumber(string? version) =>
        SplitString(version, '.') is [var major, var minor, var patch]
            ? VersionNumber(MathUtil.ParseInt(major), MathUtil.ParseInt(minor), MathUtil.ParseInt(patch))
            : 0;

    public static string GetRomanNumber(int number)
    {
        var numeral = new StringBuilder();
        foreach (var (value, symbol) in RomanSymbols)
        {
            for (; number >= value; number -= value)
                numeral.Append(symbol);
        }

        return numeral.ToString();
    }

    /// <summary>The unit is chosen before rounding, so 999999 reads "1000.00k".</summary>
    public static string FormatFightCapacity(long value) => value switch
    {
        < 1000 => value.ToString(CultureInfo.CurrentCulture),
        < 1_000_000 => (value / 1000f).ToString("0.00", CultureInfo.CurrentCulture) + "k",
        _ => (value / 1_000_000f).ToString("0.00", CultureInfo.CurrentCulture) + "m",
    };

    /// <summary>An ordinal test, false when either text is null.</summary>
    public static bool StartsWith(string? text, string? prefix) =>
        text is not null && prefix is not null && text.StartsWith(prefix, StringComparison.Ordinal);

    public static void DeleteDir(string path) => StorageManager.DeleteDirectory(path, recursive: true);

    /// <summary>A development check; this build always answers true.</summary>
    public static bool IsInMethodCallStack(string? methodName) => true;

    /// <summary>A profiler marker; this build records none.</summary>
    public static void BeginSample(string? name)
    {
    }

    public static void EndSample()
    {
    }

    private static int VersionNumber(int major, int minor, int patch) => (major * 10000) + (minor * 100) + patch;

    private static void RestoreDefaults()
    {
        (commaSeparator, lineSeparator, mainThreadId) = (',', '|', 0);
        DEFAULT_UVS = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        DEFAULT_TRIANGLES = [0, 1, 2, 0, 2, 3];
        DEFAULT_INVERT_UVS = [.. DEFAULT_UVS];
        DEFAULT_INVERT_TRIANGLES = [0, 3, 2, 0, 2, 1];
    }
}
