using Orbiscape.Engine.Http;

namespace Orbiscape.App.Server;

/// <summary>What the desktop program calls once at start-up to set up server communication.</summary>
public static class ServerStartup
{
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
        ProjectConfiguration.Configured = configuration;
        foreach (string problem in problems)
        {
            ServerLog.Error(problem);
        }

        return problems;
    }
}
