using Orbiscape.Engine.Core;

namespace Orbiscape.App.Server.WebLaunch;

/// <summary>
/// The page that hosts the browser build: its address. The desktop program emulates the page
/// (<c>--platform webgl --launch-url URL</c>), so the address is whatever it was given; it holds a token
/// and is never logged as it stands.
/// </summary>
public static class BrowserPage
{
    static BrowserPage()
    {
        // A fresh runtime is a new page: a test's address must not leak into the next one.
        Runtime.Resetting += static () => Address = null;
    }

    /// <summary>The page's absolute address; none outside a browser launch.</summary>
    public static string? Address { get; set; }
}
