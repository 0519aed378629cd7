using System.Globalization;
using Orbiscape.App.Server;
using Orbiscape.Bundles.Caching;
using Orbiscape.Engine.Storage;

namespace Orbiscape.App.Model.Caching;

/// <summary>
/// The app's cache of prepared models: in the data folder under Cache/PreparedModels, bounded by the
/// setting <see cref="LimitKey"/> (bytes; default 2 GiB, 0 keeps no copies).
/// </summary>
public static class PreparedModels
{
    public const string LimitKey = "Cache:PreparedModelLimitBytes";

    /// <summary>The most the prepared copies may take on disk together.</summary>
    public static long LimitBytes { get; set; } = PreparedModelCache.DefaultLimitBytes;

    /// <summary>Where the prepared copies are kept (follows the data folder, which tests move).</summary>
    public static string Folder => Path.Combine(DataFolder.Path, "Cache", "PreparedModels");

    private static PreparedModelCache? _current;

    /// <summary>The cache as the settings are now; null when it keeps nothing.</summary>
    public static PreparedModelCache? Current
    {
        get
        {
            if (LimitBytes <= 0)
            {
                return null;
            }

            var folder = Folder;
            var current = _current;
            if (current is null || current.LimitBytes != LimitBytes || current.Folder != Path.GetFullPath(folder))
            {
                _current = current = new PreparedModelCache(folder, LimitBytes);
            }

            return current;
        }
    }

    /// <summary>Reads the limit (an unset or unreadable value keeps the default).</summary>
    public static void Configure(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (long.TryParse(settings[LimitKey], NumberStyles.Integer, CultureInfo.InvariantCulture, out var limit) && limit >= 0)
        {
            LimitBytes = limit;
        }
    }
}
