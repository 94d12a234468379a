using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Fields and files to post. A form of text fields alone goes as an address-encoded body; one with a file or binary section
/// goes as multipart form data.
/// </summary>
public sealed class WebForm
{
    private const string AddressEncoded = "application/x-www-form-urlencoded";

    private readonly List<IFormSection> _sections = [];

    public WebForm() { }

    /// <summary>A form of text fields, in the dictionary's order.</summary>
    public WebForm(Dictionary<string, string> fields) => AddFields(fields);

    /// <summary>The sections in the order they were added.</summary>
    public IReadOnlyList<IFormSection> Sections => _sections;

    /// <summary>Whether the form goes as multipart form data.</summary>
    public bool IsMultipart => _sections.Exists(section => section is not FormSection { IsText: true });

    public void AddField(string name, string value) => Add(new FormSection(name, value ?? ""));

    /// <summary>Adds each entry as a text field, in the dictionary's order.</summary>
    public void AddFields(Dictionary<string, string> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        foreach (var (name, value) in fields)
            AddField(name, value);
    }

    public void AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A number as a server reads it, with a point whatever the player's language writes, exact when read back.</summary>
    public void AddField(string name, float value) => AddField(name, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>Binary data, sent as a file when it has a file name.</summary>
    public void AddBinary(string name, byte[] data, string? fileName = null, string? contentType = null) =>
        Add(new FormSection(name, data ?? throw new ArgumentNullException(nameof(data)), fileName,
            contentType ?? "application/octet-stream"));

    /// <summary>A file from disk, read now, under its own name unless another is given.</summary>
    public void AddFile(string name, string path, string? fileName = null, string? contentType = null) =>
        AddBinary(name, File.ReadAllBytes(path), fileName ?? Path.GetFileName(path), contentType);

    /// <summary>Any section of the caller's own.</summary>
    public void Add(IFormSection section)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentException.ThrowIfNullOrEmpty(section.Name);
        _sections.Add(section);
    }

    /// <summary>A new random boundary for multipart form data, which no section is likely to hold.</summary>
    public static string MakeBoundary() => MultipartForm.MakeBoundary();

    /// <summary>Sections as multipart form data between the given boundary's lines.</summary>
    /// <exception cref="ArgumentException">The boundary is not 1 to 70 letters, digits and the few marks allowed.</exception>
    public static byte[] EncodeSections(List<IFormSection> sections, string boundary) =>
        MultipartForm.Encode(sections ?? throw new ArgumentNullException(nameof(sections)), boundary).Bytes;

    /// <summary>Reads multipart form data back into its sections.</summary>
    /// <exception cref="FormatException">
    /// The body is not multipart form data of that boundary, a section is damaged or has headers past 16 KiB, or it holds more
    /// than 10,000 sections.
    /// </exception>
    public static List<IFormSection> ReadSections(byte[] body, string boundary) =>
        MultipartForm.Read(body ?? throw new ArgumentNullException(nameof(body)), boundary);

    /// <summary>The body to send, with the content type that goes with it.</summary>
    public RawUpload Encode()
    {
        if (IsMultipart)
        {
            var (bytes, contentType) = MultipartForm.Encode(_sections);
            return new RawUpload(bytes) { ContentType = contentType };
        }

        var text = new StringBuilder();
        foreach (var section in _sections)
        {
            if (text.Length > 0)
                text.Append('&');
            text.Append(Uri.EscapeDataString(section.Name)).Append('=')
                .Append(Uri.EscapeDataString(Encoding.UTF8.GetString(section.Data ?? [])));
        }

        return new RawUpload(Encoding.UTF8.GetBytes(text.ToString())) { ContentType = AddressEncoded };
    }
}
