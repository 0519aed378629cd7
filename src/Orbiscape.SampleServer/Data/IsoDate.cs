using System.Globalization;

namespace Orbiscape.SampleServer.Data;

/// <summary>Dates as the platform writes them: ISO 8601 in UTC with microseconds and a "Z".</summary>
internal static class IsoDate
{
    public static string Format(DateTime utc) =>
        utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.ffffff'Z'", CultureInfo.InvariantCulture);
}
