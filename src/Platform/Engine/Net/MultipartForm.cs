using System.Net.Http.Headers;

namespace Engine;

internal static class MultipartForm
{
    /// <summary>The body, and the content type that names its boundary.</summary>
    public static (byte[] Bytes, string ContentType) Encode(IEnumerable<IFormSection> sections)
    {
        using var form = new MultipartFormDataContent();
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
}
