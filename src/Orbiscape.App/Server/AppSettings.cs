using System.Collections;
using Microsoft.Extensions.Configuration;

namespace Orbiscape.App.Server;

/// <summary>
/// The app's settings, from three layers where a later one wins: appsettings.json beside the executable,
/// environment variables ORBISCAPE__SECTION__KEY, and the command line (--Section:Key=value or
/// --Section:Key value). Keys are case-insensitive and nest with ":" (Server:Type). The layers are
/// Microsoft.Extensions.Configuration's providers; this class adds what the app needs around them: a
/// settings file that cannot be read is reported and left out rather than stopping the start, and only
/// command-line options that name a setting are settings.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "ORBISCAPE__";

    private readonly IConfiguration _configuration;
    private readonly List<string> _problems;

    private AppSettings(IConfiguration configuration, List<string> problems)
    {
        _configuration = configuration;
        _problems = problems;
    }

    /// <summary>No settings at all: every reader falls back to its default.</summary>
    public static AppSettings Empty { get; } = FromValues(new Dictionary<string, string?>());

    /// <summary>What could not be read (a settings file that is not JSON), for the start-up report.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public string? this[string key] => _configuration[key];

    public static AppSettings FromValues(IEnumerable<KeyValuePair<string, string?>> values) =>
        new(new ConfigurationBuilder().AddInMemoryCollection(values).Build(), []);

    /// <param name="directory">Where appsettings.json is looked for; the executable's folder by default.</param>
    /// <param name="environment">The environment variables; the process's own (read by the provider) by default.</param>
    public static AppSettings Load(IReadOnlyList<string> commandLine, string? directory = null, IDictionary? environment = null)
    {
        ArgumentNullException.ThrowIfNull(commandLine);
        var problems = new List<string>();
        var builder = new ConfigurationBuilder();
        if (ReadFile(directory ?? AppContext.BaseDirectory, problems) is { } file)
        {
            builder.AddConfiguration(file);
        }

        if (environment is null)
        {
            builder.AddEnvironmentVariables(EnvironmentPrefix);
        }
        else
        {
            // Variables handed in (tests) take the provider's rule: the prefix goes, "__" nests.
            builder.AddInMemoryCollection(environment.Cast<DictionaryEntry>()
                .Where(static e => e.Key is string name && name.Length > EnvironmentPrefix.Length && name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase))
                .Select(static e => KeyValuePair.Create(((string)e.Key)[EnvironmentPrefix.Length..].Replace("__", ConfigurationPath.KeyDelimiter, StringComparison.Ordinal), e.Value as string)));
        }

        builder.AddCommandLine([.. SettingArguments(commandLine)]);
        return new AppSettings(builder.Build(), problems);
    }

    public string GetString(string key, string fallback) => this[key] is { } value ? value : fallback;

    // Built on its own so that a file that is not JSON (or not an object) is reported and the other layers still count.
    private static IConfigurationRoot? ReadFile(string directory, List<string> problems)
    {
        if (!File.Exists(Path.Combine(directory, FileName)))
        {
            return null;
        }

        try
        {
            return new ConfigurationBuilder().SetBasePath(Path.GetFullPath(directory)).AddJsonFile(FileName, optional: true, reloadOnChange: false).Build();
        }
        catch (Exception exception) when (exception is FormatException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"{FileName} could not be read and was ignored: {exception.GetBaseException().Message}");
            return null;
        }
    }

    // Only options that name a setting section (a key with ":") are settings; the program's own switches
    // (--platform webgl, --script FILE) are left to it. Each is handed on as "--Key=value".
    private static IEnumerable<string> SettingArguments(IReadOnlyList<string> arguments)
    {
        for (int i = 0; i < arguments.Count; i++)
        {
            string argument = arguments[i];
            if (!argument.StartsWith("--", StringComparison.Ordinal))
            {
                continue;
            }

            string option = argument[2..];
            int equals = option.IndexOf('=', StringComparison.Ordinal);
            string key = equals >= 0 ? option[..equals] : option;
            if (!key.Contains(':', StringComparison.Ordinal))
            {
                continue;
            }

            if (equals >= 0)
            {
                yield return "--" + option;
            }
            else if (i + 1 < arguments.Count && !arguments[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                yield return $"--{key}={arguments[++i]}";
            }
        }
    }
}
