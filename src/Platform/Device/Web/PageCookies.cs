using System.Net;
using AngleSharp.Dom;
using AngleSharp.Io;

namespace Device;

/// <summary>A page's own sight of the view's cookies, which leaves out those kept from scripts.</summary>
internal sealed class PageCookies(CookieContainer cookies) : ICookieProvider
{
    public string GetCookie(Url url) =>
        PageRequester.IsWeb(url.Scheme) ? string.Join("; ", cookies.GetCookies(url).Where(cookie => !cookie.HttpOnly)) : "";

    public void SetCookie(Url url, string value)
    {
        try
        {
            if (PageRequester.IsWeb(url.Scheme))
                cookies.SetCookies(url, value);
        }
        catch (CookieException)
        {
            // Browsers ignore a malformed cookie too.
        }
    }
}
