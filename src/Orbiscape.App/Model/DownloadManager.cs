using Orbiscape.App.Core;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;

namespace Orbiscape.App.Model;

/// <summary>The queue of bundle links waiting for the Download scene. All members are static.</summary>
public sealed class DownloadManager : Simpleton<DownloadManager>
{
    private static readonly List<string> _queuedLinks = [];

    static DownloadManager()
    {
        // The queue lives for the whole run; a restarted runtime (tests) starts with an empty one.
        Runtime.Resetting += static () => _queuedLinks.Clear();
    }

    /// <summary>Links in the order added; the Download scene empties it.</summary>
    public static List<string> QueuedLinks => _queuedLinks;

    /// <summary>Appends the link unless the identical string is queued already (then logs and leaves the queue).</summary>
    public static void AddLink(string link)
    {
        ArgumentNullException.ThrowIfNull(link);
        if (_queuedLinks.Contains(link, StringComparer.Ordinal))
        {
            Log.Error("URL already queued: " + link);
            return;
        }

        _queuedLinks.Add(link);
    }

    public static void AddLinks(IEnumerable<string> links)
    {
        ArgumentNullException.ThrowIfNull(links);
        foreach (var link in links)
        {
            AddLink(link);
        }
    }

    /// <summary>Removes the first identical entry, if any.</summary>
    public static void RemoveLink(string link)
    {
        var index = _queuedLinks.FindIndex(l => string.Equals(l, link, StringComparison.Ordinal));
        if (index >= 0)
        {
            _queuedLinks.RemoveAt(index);
        }
    }
}
