using System.Security.Cryptography;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Storage;

namespace Orbiscape.App.Core;

/// <summary>
/// A random secret of this installation, the password of the secure preferences store unless one is
/// configured. It lives in a file beside the data folder (the folder's name + ".secret"), readable by the
/// user only, so a copy of the data folder or of the preferences file alone does not reveal the entries.
/// Created on first use; a password compiled into the app would open every user's store.
/// </summary>
public static class InstallationSecret
{
    private const int SecretBytes = 32;

    private static string? _cachedPath;
    private static string? _cachedSecret;

    /// <summary>The secret file of the data folder in use.</summary>
    public static string FilePath => PathFor(DataFolder.Path);

    /// <summary>The secret file that belongs beside <paramref name="dataFolder"/>.</summary>
    public static string PathFor(string dataFolder)
    {
        string folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        return Path.Combine(Path.GetDirectoryName(folder) ?? folder, Path.GetFileName(folder) + ".secret");
    }

    /// <summary>The secret, read from its file or, when there is none yet, made and written there.</summary>
    public static string Get()
    {
        string path = FilePath;
        if (_cachedPath == path && _cachedSecret is not null)
        {
            return _cachedSecret;
        }

        string secret = Read(path) ?? Create(path);
        (_cachedPath, _cachedSecret) = (path, secret);
        return secret;
    }

    /// <summary>Forgets the cached secret (a "new run" in tests).</summary>
    public static void Unload() => (_cachedPath, _cachedSecret) = (null, null);

    private static string? Read(string path)
    {
        try
        {
            string text = File.Exists(path) ? File.ReadAllText(path).Trim() : "";
            return text.Length >= 16 ? text : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The installation secret could not be read (" + exception.Message + "); a new one is made");
            return null;
        }
    }

    private static string Create(string path)
    {
        string secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(SecretBytes));
        string temporary = path + "." + Environment.ProcessId + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var writer = new StreamWriter(new FileStream(temporary, options)))
        {
            writer.Write(secret);
        }

        try
        {
            // Two first runs at once: whoever renames first wins, the other reads that one.
            File.Move(temporary, path, overwrite: false);
            return secret;
        }
        catch (IOException) when (File.Exists(path))
        {
            File.Delete(temporary);
            return Read(path) ?? secret;
        }
    }
}
