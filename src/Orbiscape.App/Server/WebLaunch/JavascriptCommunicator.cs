using Orbiscape.App.Core;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Server.WebLaunch;

/// <summary>The browser build's bridge to its hosting page.</summary>
public static class JavascriptCommunicator
{
    public const string RefusedLink = "Refused to open a link that is not a web address: ";

    /// <summary>
    /// On the browser build, asks the hosting page to open <paramref name="url"/> (the emulated page opens
    /// it with the system's opener); on other builds it does nothing. Only absolute http and https
    /// addresses are opened: links come from server data, and the system's opener would also run other
    /// kinds of link (files, custom schemes).
    /// </summary>
    public static bool OpenMyUrl(string? url)
    {
        if (!PlatformHandler.IsOnWebGL())
        {
            return false;
        }

        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
        {
            ServerLog.Warning(RefusedLink + url);
            return false;
        }

        Application.OpenUrl(uri.AbsoluteUri);
        return true;
    }
}
