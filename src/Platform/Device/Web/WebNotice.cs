namespace Device;

/// <summary>What a <see cref="WebView"/> tells its owner, each with one text.</summary>
public enum WebNotice
{
    /// <summary>The text that the page passed to the bridge function.</summary>
    Message,

    /// <summary>Why a page could not be fetched.</summary>
    Error,

    /// <summary>The status with which the server refused a page.</summary>
    HttpError,

    /// <summary>The address of a page whose scripts have run.</summary>
    Loaded,

    /// <summary>The address of a page that is being fetched.</summary>
    Started,

    /// <summary>An address that the page went to and that is no web address, such as the application's own scheme.</summary>
    Hooked,

    /// <summary>The answer to <see cref="WebView.RequestCookies"/>.</summary>
    Cookies,
}
