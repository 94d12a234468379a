using System.Globalization;
using System.Numerics;

namespace Kestrane.Utils;

/// <summary>The two number syntaxes of the game's data.</summary>
internal static class NumberText
{
    public static bool TryParseInteger<T>(string? text, out T value)
        where T : struct, IBinaryInteger<T> => T.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value);

    /// <summary>
    /// Any form of the invariant culture. A value that is not finite must be spelt exactly; an overflow fails.
    /// </summary>
    public static bool TryParseReal<T>(string? text, out T value)
        where T : struct, IFloatingPointIeee754<T> =>
        T.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value)
        && (T.IsFinite(value) || text.AsSpan().Trim() is "Infinity" or "-Infinity" or "NaN");
}
