using System.Text;

namespace Engine;

/// <summary>Percent-escaping over the bytes of any encoding, as older servers that read another than UTF-8 need it.</summary>
internal static class UrlText
{
    public static string Escape(string text, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(encoding);
        var escaped = new StringBuilder(text.Length);
        foreach (var b in encoding.GetBytes(text))
        {
            if (IsUnreserved(b))
                escaped.Append((char)b);
            else
                escaped.Append('%').Append(Convert.ToHexString([b]));
        }

        return escaped.ToString();
    }

    /// <summary>
    /// Reads the escaped text back as the bytes it stands for, each plain character its own byte, and decodes them together,
    /// so that an encoding whose characters span several bytes reads whole.
    /// </summary>
    public static string Unescape(string text, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(encoding);
        var bytes = new List<byte>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '%' && i + 2 < text.Length && IsHex(text[i + 1]) && IsHex(text[i + 2]))
            {
                bytes.Add(Convert.FromHexString(text.AsSpan(i + 1, 2))[0]);
                i += 2;
            }
            else if (text[i] == '+')
            {
                bytes.Add((byte)' ');
            }
            else if (char.IsAscii(text[i]))
            {
                bytes.Add((byte)text[i]);
            }
            else
            {
                bytes.AddRange(encoding.GetBytes(text[i].ToString()));
            }
        }

        return encoding.GetString([.. bytes]);
    }

    private static bool IsUnreserved(byte b) => char.IsAsciiLetterOrDigit((char)b) || b is (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~';

    private static bool IsHex(char c) => char.IsAsciiHexDigit(c);
}
