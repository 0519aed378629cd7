using System.Collections;
using System.Text.Json;

namespace Orbiscape.App.Server;

/// <summary>
/// The app's settings, from three layers where a later one wins: appsettings.json beside the executable,
/// environment variables ORBISCAPE__SECTION__KEY, and the command line (--Section:Key=value or
/// --Section:Key value). Keys are case-insensitive and nest with ":" (Server:Type).
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "appsettings.json";
    public const string EnvironmentPrefix = "ORBISCAPE__";

    private readonly Dictionary<string, string?> _values;
    private readonly List<string> _problems;

    private AppSettings(Dictionary<string, string?> values, List<string> problems)
    {
        _values = values;
        _problems = problems;
    }

    /// <summary>No settings at all: every reader falls back to its default.</summary>
    public static AppSettings Empty { get; } = FromValues(new Dictionary<string, string?>());

    /// <summary>What could not be read (a settings file that is not JSON), for the start-up report.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public string? this[string key] => _values.GetValueOrDefault(key);

    public static AppSettings FromValues(IEnumerable<KeyValuePair<string, string?>> values) =>
        new(new Dictionary<string, string?>(values, StringComparer.OrdinalIgnoreCase), []);

    /// <param name="directory">Where appsettings.json is looked for; the executable's folder by default.</param>
    /// <param name="environment">The environment variables; the process's own by default.</param>
    public static AppSettings Load(IReadOnlyList<string> commandLine, string? directory = null, IDictionary? environment = null)
    {
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var problems = new List<string>();
        string file = Path.Combine(directory ?? AppContext.BaseDirectory, FileName);
        if (File.Exists(file))
        {
            ReadFile(file, values, problems);
        }

        foreach (DictionaryEntry entry in environment ?? Environment.GetEnvironmentVariables())
        {
            if (entry.Key is string name && name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase) && name.Length > EnvironmentPrefix.Length)
            {
                values[name[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal)] = entry.Value as string;
            }
        }

        ReadCommandLine(commandLine, values);
        return new AppSettings(values, problems);
    }

    public string GetString(string key, string fallback) => this[key] is { } value ? value : fallback;

    private static void ReadFile(string file, Dictionary<string, string?> values, List<string> problems)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{FileName} must hold a JSON object; it was ignored");
                return;
            }

            Flatten(document.RootElement, "", values);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            problems.Add($"{FileName} could not be read and was ignored: {exception.Message}");
        }
    }

    private static void Flatten(JsonElement element, string prefix, Dictionary<string, string?> values)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    Flatten(property.Value, prefix.Length == 0 ? property.Name : prefix + ":" + property.Name, values);
                }

                break;
            case JsonValueKind.Array:
                int index = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    Flatten(item, prefix + ":" + index++, values);
                }

                break;
            case JsonValueKind.Null:
                values[prefix] = null;
                break;
            case JsonValueKind.String:
                values[prefix] = element.GetString();
                break;
            default:
                values[prefix] = element.GetRawText();
                break;
        }
    }

    // Only options that name a setting section (a key with ":") are settings; the program's own switches
    // (--platform webgl, --script FILE) are left to it.
    private static void ReadCommandLine(IReadOnlyList<string> arguments, Dictionary<string, string?> values)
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
                values[key] = option[(equals + 1)..];
            }
            else if (i + 1 < arguments.Count && !arguments[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                values[key] = arguments[++i];
            }
        }
    }
}
