using AngleSharp.Browser.Dom;

namespace Device;

/// <summary>What a page learns about its browser. It may not register handlers for protocols or content.</summary>
internal sealed class PageNavigator(string userAgent) : INavigator
{
    public string Name => "Kestrane";

    public string Version => "1.0";

    public string Platform => Engine.App.Platform.ToString();

    public string UserAgent => userAgent;

    public bool IsOnline => true;

    public bool IsProtocolHandlerRegistered(string scheme, string url) => false;

    public bool IsContentHandlerRegistered(string mimeType, string url) => false;

    public void RegisterProtocolHandler(string scheme, string url, string title)
    {
    }

    public void RegisterContentHandler(string mimeType, string url, string title)
    {
    }

    public void UnregisterProtocolHandler(string scheme, string url)
    {
    }

    public void UnregisterContentHandler(string mimeType, string url)
    {
    }

    public void WaitForStorageUpdates()
    {
    }
}
