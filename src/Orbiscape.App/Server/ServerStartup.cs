using System.Globalization;
using Orbiscape.Engine.Http;

namespace Orbiscape.App.Server;

/// <summary>What the desktop program calls once at start-up to set up server communication.</summary>
public static class ServerStartup
{
    public const string MaxDownloadSetting = "Server:MaxDownloadMegabytes";

    /// <summary>
    /// Makes the run's <see cref="ProjectConfiguration"/> from the settings, applies its request time-out,
    /// records the embedded sample server's address (server type Local), and logs every setting that
    /// could not be used as an error naming the setting. Returns those problems for the program to show.
    /// </summary>
    public static IReadOnlyList<string> Initialise(AppSettings settings, string? localServerURL = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var problems = new List<string>(settings.Problems);
        ProjectConfiguration configuration = ProjectConfiguration.FromSettings(settings, problems);
        if (localServerURL is not null)
        {
            ProjectConfiguration.SetLocalURL(localServerURL);
        }

        HttpSettings.Timeout = configuration.RequestTimeout;
        ResponseLimits.File = MaxDownloadBytes(settings, problems);
        ProjectConfiguration.Configured = configuration;
        foreach (string problem in problems)
        {
            ServerLog.Error(problem);
        }

        return problems;
    }

    /// <summary>The cap on a scene bundle or document download; 4096 MB unless the setting says otherwise.</summary>
    private static long MaxDownloadBytes(AppSettings settings, List<string> problems)
    {
        const long megabyte = 1024 * 1024;
        if (settings[MaxDownloadSetting] is not { } text || string.IsNullOrWhiteSpace(text))
        {
            return ResponseLimits.DefaultFile;
        }

        if (long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out long megabytes) && megabytes is > 0 and <= long.MaxValue / megabyte)
        {
            return megabytes * megabyte;
        }

        problems.Add($"The setting {MaxDownloadSetting} is \"{text}\", which is not a positive whole number of megabytes; {ResponseLimits.DefaultFile / megabyte} is used");
        return ResponseLimits.DefaultFile;
    }
}
