namespace Device;

/// <summary>What is settled when a <see cref="WebView"/> is made.</summary>
/// <param name="UserAgent">What servers and page scripts are told; empty for the view's own.</param>
/// <param name="DarkMode">0 leaves a page's colours as they are.</param>
/// <param name="IsSeparate">In a window of its own, not over the game.</param>
public readonly record struct WebViewOptions(
    bool IsTransparent, bool AllowsZoom, string UserAgent, int CornerRadius, int DarkMode, bool IsSeparate);
