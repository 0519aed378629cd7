using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Logging;

namespace Orbiscape.App.Projects;

/// <summary>Receives the pagination block of every list answer, before its list event, and announces it.</summary>
public sealed class PaginationData : Simpleton<PaginationData>
{
    public const string MetaError = "Error processing Meta response";

    /// <summary>The pagination block of the last list answer, or null when it was unusable.</summary>
    public static event Action<MetaResponse?>? onProcessMeta;

    /// <summary>Makes the request layer hand its pagination blocks here.</summary>
    public static void Install() => JSONParser.MetaHandler = ProcessMeta;

    public static void ProcessMeta(MetaResponse? meta)
    {
        if (meta?.links is null)
        {
            Log.Error(MetaError);
            onProcessMeta?.Invoke(null);
            return;
        }

        onProcessMeta?.Invoke(meta);
    }
}
