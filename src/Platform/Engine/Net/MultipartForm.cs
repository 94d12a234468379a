using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

internal static class MultipartForm
{
    private const int MaxBoundaryLength = 70;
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
    /// ended, and keeps no more than the body's bytes.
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

            position += 2;
            var headersEnd = rest[position..].IndexOf("\r\n\r\n"u8);
            if (headersEnd < 0)
                throw new FormatException($"The section at byte {position} has no end to its headers.");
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
            || !parsed.DispositionType.Equals("form-data", StringComparison.OrdinalIgnoreCase)
            || string.IsNullOrEmpty(Unquote(parsed.Name)))
            throw new FormatException($"The section at byte {at} is no named form field.");

        var fileName = Unquote(parsed.FileNameStar) ?? Unquote(parsed.FileName);
        return new FormSection(Unquote(parsed.Name)!, data, fileName, contentType);
    }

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
