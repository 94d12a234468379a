using Engine.Rendering;

namespace Engine;

/// <summary>Requests whose answer is an image, decoded into a texture once the download has succeeded.</summary>
public static class TextureRequest
{
    public static HttpRequest Get(string? url) => HttpRequest.Get(url, new TextureBody());

    /// <summary>The texture of a request made for one; null until it has succeeded, or when the answer is no image.</summary>
    public static ImageTexture? TextureOf(HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return request.Body is TextureBody body
            ? body.Texture
            : throw new ArgumentException("The request does not keep its answer as a texture.", nameof(request));
    }
}
