using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

internal static class MultipartForm
{
    private const int MaxBoundaryLength = 70;

    // A section's headers name it, its file and its type: a few lines. A block of them longer than this is no form's.
    private const int MaxHeadersLength = 16 * 1024;

    // Far more fields than any form has, and few enough that their records stay within a small multiple of the body.
    public const int MaxSections = 10_000;
    private const string BoundaryMarks = "'()+_,-./:=? ";

    /// <summary>The body, and the content type that names its boundary.</summary>
    public static (byte[] Bytes, string ContentType) Encode(IEnumerable<IFormSection> sections, string? boundary = null)
    {
        using var form = new MultipartFormDataContent(CheckBoundary(boundary ?? MakeBoundary()));
        foreach (var section in sections)
        {
            var content = new ByteArrayContent(section.Data ?? []);
            if (!string.IsNullOrEmpty(section.ContentType))
                content.Headers.ContentType = MediaTypeHeaderValue.Parse(section.ContentType);

            if (string.IsNullOrEmpty(section.FileName))
                form.Add(content, section.Name);
            else
                form.Add(content, section.Name, section.FileName);
        }

        using var bytes = new MemoryStream();
        form.CopyTo(bytes, context: null, CancellationToken.None);
        return (bytes.ToArray(), form.Headers.ContentType!.ToString());
    }

    public static string MakeBoundary() =>
        "kestrane-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// The sections between the boundary's lines. It reads in one pass over the body, each search starting where the last
    /// ended, and keeps no more than the body's bytes; a body of more than <see cref="MaxSections"/> sections, or a section
    /// whose headers run past 16 KiB, is refused.
    /// </summary>
    public static List<IFormSection> Read(byte[] body, string boundary)
    {
        var delimiter = Encoding.ASCII.GetBytes("--" + CheckBoundary(boundary));
        var rest = body.AsSpan();
        var first = rest.IndexOf(delimiter);
        if (first < 0)
            throw new FormatException("The body holds no line of its boundary.");

        List<IFormSection> sections = [];
        var position = first + delimiter.Length;
        while (true)
        {
            var after = rest[position..];
            if (after.StartsWith("--"u8))
                return sections;
            if (!after.StartsWith("\r\n"u8))
                throw new FormatException($"The boundary line at byte {position - delimiter.Length} does not end its line.");

            if (sections.Count == MaxSections)
                throw new FormatException($"The body holds more than {MaxSections:N0} sections.");

            position += 2;
            var searched = rest.Slice(position, Math.Min(rest.Length - position, MaxHeadersLength + 4));
            var headersEnd = searched.IndexOf("\r\n\r\n"u8);
            if (headersEnd < 0)
                throw new FormatException(searched.Length > MaxHeadersLength
                    ? $"The headers of the section at byte {position} run past {MaxHeadersLength:N0} bytes."
                    : $"The section at byte {position} has no end to its headers.");
            var headers = Encoding.UTF8.GetString(rest.Slice(position, headersEnd));
            position += headersEnd + 4;

            var dataEnd = IndexOfDelimiter(rest[position..], delimiter);
            if (dataEnd < 0)
                throw new FormatException($"The section at byte {position} has no closing boundary.");
            sections.Add(ReadSection(headers, rest.Slice(position, dataEnd).ToArray(), position));
            position += dataEnd + 2 + delimiter.Length;
        }
    }

    private static int IndexOfDelimiter(ReadOnlySpan<byte> data, byte[] delimiter)
    {
        Span<byte> line = stackalloc byte[delimiter.Length + 2];
        "\r\n"u8.CopyTo(line);
        delimiter.CopyTo(line[2..]);
        return data.IndexOf(line);
    }

    private static FormSection ReadSection(string headers, byte[] data, int at)
    {
        string? disposition = null, contentType = null;
        foreach (var line in headers.Split("\r\n"))
        {
            var colon = line.IndexOf(':');
            if (colon <= 0)
                throw new FormatException($"The section at byte {at} has a header line without a name: \"{line}\".");
            var (name, value) = (line[..colon].Trim(), line[(colon + 1)..].Trim());
            if (name.Equals("Content-Disposition", StringComparison.OrdinalIgnoreCase))
                disposition = value;
            else if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                contentType = value;
        }

        if (disposition is null || !ContentDispositionHeaderValue.TryParse(disposition, out var parsed)
            || parsed.DispositionType?.Equals("form-data", StringComparison.OrdinalIgnoreCase) != true
            || string.IsNullOrEmpty(Unquote(ValueOf(parsed, "name"))))
            throw new FormatException($"The section at byte {at} is no named form field.");

        // The extended file name is decoded from its charset only when it has a value; a bare parameter names nothing.
        var fileName = (ValueOf(parsed, "filename*") is null ? null : Unquote(parsed.FileNameStar))
            ?? Unquote(ValueOf(parsed, "filename"));
        return new FormSection(Unquote(ValueOf(parsed, "name"))!, data, fileName, contentType);
    }

    private static string? ValueOf(ContentDispositionHeaderValue disposition, string parameter) =>
        disposition.Parameters.FirstOrDefault(value => value.Name.Equals(parameter, StringComparison.OrdinalIgnoreCase))?.Value;

    private static string? Unquote(string? text) =>
        text is ['"', .., '"'] ? text[1..^1] : string.IsNullOrEmpty(text) ? null : text;

    private static string CheckBoundary(string boundary)
    {
        ArgumentNullException.ThrowIfNull(boundary);
        if (boundary.Length is 0 or > MaxBoundaryLength || boundary.EndsWith(' ')
            || !boundary.All(c => char.IsAsciiLetterOrDigit(c) || BoundaryMarks.Contains(c)))
            throw new ArgumentException("A boundary is 1 to 70 letters, digits and the marks ' ( ) + _ , - . / : = ? and space, not ending in a space.", nameof(boundary));
        return boundary;
    }
}
