using System.Text.Json;
using Orbiscape.Engine.Logging;

namespace Orbiscape.Engine.Storage;

/// <summary>
/// A persistent map of text keys to text values in the data folder. Changes are kept in memory until
/// <see cref="Save"/>, which writes a temporary file and renames it over the old one, so a crash never
/// leaves a half-written store. On Unix the file is the user's only (0600) and so is its folder (0700).
/// </summary>
public static class Preferences
{
    private const string FileName = "preferences.json";
    private static Dictionary<string, string>? _entries;
    private static string? _loadedFrom;

    public static string FilePath => System.IO.Path.Combine(DataFolder.Path, FileName);

    public static bool HasKey(string key) => Entries.ContainsKey(key);

    public static string GetString(string key, string defaultValue = "") => Entries.TryGetValue(key, out var value) ? value : defaultValue;

    public static void SetString(string key, string value) => Entries[key] = value;

    public static int GetInt(string key, int defaultValue = 0) => int.TryParse(GetString(key), out var value) ? value : defaultValue;

    public static void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void DeleteKey(string key) => Entries.Remove(key);

    public static void DeleteAll() => Entries.Clear();

    public static IReadOnlyCollection<string> Keys => Entries.Keys;

    public static void Save()
    {
        var path = FilePath;
        var temporary = path + ".tmp";
        var text = JsonSerializer.Serialize(Entries, new JsonSerializerOptions { WriteIndented = true });
        if (OperatingSystem.IsWindows())
        {
            File.WriteAllText(temporary, text);
        }
        else
        {
            // The store holds the remembered sign-in: only the user may read it, or list its folder.
            File.SetUnixFileMode(DataFolder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.Delete(temporary);
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            };
            using (var writer = new StreamWriter(new FileStream(temporary, options)))
            {
                writer.Write(text);
            }
        }

        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Forgets what is in memory; the next read loads the file again (a "new run" in tests).</summary>
    public static void Unload()
    {
        _entries = null;
        _loadedFrom = null;
    }

    private static Dictionary<string, string> Entries
    {
        get
        {
            var path = FilePath;
            if (_entries is null || _loadedFrom != path)
            {
                _entries = Load(path);
                _loadedFrom = path;
            }

            return _entries;
        }
    }

    private static Dictionary<string, string> Load(string path)
    {
        if (!File.Exists(path))
        {
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }

        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        }
        catch (JsonException ex)
        {
            // Keep the unreadable file for inspection rather than overwrite it silently on the next save.
            var kept = path + ".unreadable";
            File.Copy(path, kept, overwrite: true);
            Log.Error($"Preferences file could not be read ({ex.Message}); kept as {kept}, starting empty");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
