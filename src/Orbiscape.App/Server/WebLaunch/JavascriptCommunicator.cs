using Orbiscape.App.Core;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Server.WebLaunch;

/// <summary>The browser build's bridge to its hosting page.</summary>
public static class JavascriptCommunicator
{
    /// <summary>
    /// On the browser build, asks the hosting page to open <paramref name="url"/> (the emulated page
    /// opens it with the system's opener); on other builds it does nothing.
    /// </summary>
    public static void OpenMyUrl(string? url)
    {
        if (!PlatformHandler.IsOnWebGL() || string.IsNullOrWhiteSpace(url))
        {
            return;
        }

        Application.OpenUrl(url);
    }
}
