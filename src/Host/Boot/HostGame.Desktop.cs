using System.Collections;
using Engine;
using Engine.Rendering;
using Kestrane;

// Entry points of the variant with desktop dialogs. Scripts written for both call them; in this build they do nothing.
public partial class HostGame
{
    public static void ShowWebView(string? url)
    {
    }

    public static void HideWebView()
    {
    }

    public static string? OpenFileDialog(string? title, string? filter, string? initDir) => null;

    public static void LoadTextureFromFile(string? path, Action<ImageTexture>? onLoad, Action? onFail)
    {
    }

    public static string? SaveTextureToJpgFile(ImageTexture? tex, int targetSize) => null;

    public static void InitWinForm()
    {
    }

    public static void AddWinResolutionChangedListener(Action<int, int, bool>? listener)
    {
    }

    public static void RemoveWinResolutionChangedListener(Action<int, int, bool>? listener)
    {
    }

    /// <summary>Turns "name|pattern|..." into a file dialog's NUL-separated form; null unless the parts come in pairs.</summary>
    internal static string? ParseFilter(string? filter) =>
        filter?.Split('|') is { } parts && parts.Length % 2 == 0 ? string.Join('\0', parts) + "\0\0" : null;

    internal static IEnumerator LoadTexture(string textureUrl, Action<ImageTexture>? textureLoaded, Action? textureLoadFailed)
    {
        var body = new TextureBody();
        using var request = HttpRequest.Get(textureUrl, body);
        yield return request.Send();
        if (body.Texture is { } texture)
        {
            textureLoaded?.Invoke(texture);
            yield break;
        }

        Log.Error(request.Error ?? $"{textureUrl} is not an image.");
        textureLoadFailed?.Invoke();
    }

    internal static void WebView_CloseRequested()
    {
        Logger.Info("[webview] Close request received", null, LogTargetType.Runtime, LogImportance.Normal);
        HideWebView();
    }
}
