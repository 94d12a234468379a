namespace Engine;

/// <summary>One field or file of a multipart form.</summary>
public interface IFormSection
{
    string Name { get; }

    byte[]? Data { get; }

    /// <summary>Null for a plain field.</summary>
    string? FileName { get; }

    string? ContentType { get; }
}

public sealed class FormSection(string name, byte[]? data, string? fileName = null, string? contentType = null) : IFormSection
{
    /// <summary>A text field, sent as UTF-8.</summary>
    public FormSection(string name, string text) : this(name, System.Text.Encoding.UTF8.GetBytes(text)) => IsText = true;

    public string Name => name;

    public byte[]? Data => data;

    public string? FileName => fileName;

    public string? ContentType => contentType;

    /// <summary>Made from text, so that it can also go in an address-encoded form.</summary>
    public bool IsText { get; }

    /// <summary>The data read as UTF-8: the value of a text field; empty for a section without data.</summary>
    public string Text => Utf8Text.Decode(data);
}
