namespace Orbiscape.App.Server.WebLaunch;

/// <summary>
/// The page that hosts the browser build: its address, and how it opens a link. The desktop program
/// emulates it (<c>--platform webgl --launch-url URL</c>), so the address is whatever it was given, and
/// links open with the system's opener.
/// </summary>
public static class BrowserPage
{
    /// <summary>The page's absolute address; none outside a browser launch.</summary>
    public static string? Address { get; set; }
}
