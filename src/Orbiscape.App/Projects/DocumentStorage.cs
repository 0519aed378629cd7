using System.Text;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Storage;

namespace Orbiscape.App.Projects;

/// <summary>
/// Where downloaded documents live (the data folder + "Files/"), how a document's name becomes a file
/// name there, and which stored files and links may be handed to the system's opener.
/// </summary>
public static class DocumentStorage
{
    public const string FolderName = "Files";
    public const string RefusedLink = "This link cannot be opened. Only web addresses (http or https) are opened.";
    public const string NotOpenedTitle = "Could not open the document";

    private const int MaxNameLength = 120;
    private const char Replacement = '_';

    // The only types handed to the system's opener: documents that show content and run none. Everything
    // else (programs, scripts, disc images, help files, web pages and SVG with script, documents with
    // macros, and whatever is invented next) is described instead.
    private static readonly HashSet<string> _openableExtensions = new(StringComparer.OrdinalIgnoreCase)
    {
        "pdf",
        "png", "jpg", "jpeg", "gif", "bmp", "webp", "tif", "tiff",
        "docx", "xlsx", "pptx", "odt", "ods", "odp",
        "txt", "csv", "md",
    };

    private static readonly HashSet<string> _reservedNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "CLOCK$",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    private static readonly char[] _invalidCharacters =
        [.. Path.GetInvalidFileNameChars().Concat(['/', '\\', ':', '*', '?', '"', '<', '>', '|']).Distinct()];

    /// <summary>The storage folder with a trailing separator.</summary>
    public static string Folder => Path.Combine(DataFolder.Path, FolderName) + Path.DirectorySeparatorChar;

    /// <summary>
    /// A name usable as one plain file name on every desktop system: separators, characters file systems
    /// refuse and control characters become "_", leading and trailing dots and spaces go, reserved device
    /// names get a "_" in front, and an empty result becomes "document".
    /// </summary>
    public static string SafeFileName(string? name)
    {
        var text = new StringBuilder(name?.Length ?? 0);
        foreach (char c in name ?? "")
        {
            text.Append(char.IsControl(c) || Array.IndexOf(_invalidCharacters, c) >= 0 ? Replacement : c);
        }

        // A run of dots could read as a parent folder somewhere; one "_" stands for it.
        string safe = System.Text.RegularExpressions.Regex.Replace(text.ToString(), @"\.{2,}", "_").Trim().Trim('.', ' ');
        if (safe.Length > MaxNameLength)
        {
            safe = safe[..MaxNameLength].TrimEnd('.', ' ');
        }

        if (safe.Length == 0)
        {
            return "document";
        }

        string stem = safe.Split('.')[0];
        return _reservedNames.Contains(stem) ? Replacement + safe : safe;
    }

    /// <summary>The path a document is stored under: folder + safe name + "." + safe extension (a blank extension leaves the dot).</summary>
    public static string PathFor(string? name, string? extension)
    {
        string ext = string.IsNullOrWhiteSpace(extension) ? "" : SafeFileName(extension);
        return Folder + SafeFileName(name) + "." + ext;
    }

    /// <summary>
    /// Whether a document of this name and extension may be handed to the system's opener: only types on the
    /// allow-list, from the extension or, when that is blank, from the name's own last extension.
    /// </summary>
    public static bool IsOpenableType(string? name, string? extension)
    {
        string type = string.IsNullOrWhiteSpace(extension)
            ? Path.GetExtension(SafeFileName(name))
            : extension.Trim();
        return _openableExtensions.Contains(type.TrimStart('.'));
    }

    /// <summary>Whether <paramref name="path"/> names a file directly or deeper inside the storage folder.</summary>
    public static bool IsInsideStorage(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }

        string full = Path.GetFullPath(path);
        string folder = Path.GetFullPath(Folder);
        StringComparison comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return full.StartsWith(folder, comparison) && full.Length > folder.Length;
    }

    /// <summary>Whether a link is a web address the browser may open (absolute http or https).</summary>
    public static bool IsWebLink(string? url) =>
        Uri.TryCreate(url?.Trim(), UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Hands a web link to the system's opener; anything else is refused, logged and told.</summary>
    public static bool OpenWebLink(string? url)
    {
        if (!IsWebLink(url))
        {
            Log.Warning("[Document] Refused to open a link that is not a web address: " + url);
            Server.UserMessages.ShowError(RefusedLink);
            return false;
        }

        // The browser build opens links through its hosting page.
        if (Core.PlatformHandler.IsOnWebGL())
        {
            return Server.WebLaunch.JavascriptCommunicator.OpenMyUrl(url);
        }

        Application.OpenUrl(new Uri(url!.Trim()).AbsoluteUri);
        return true;
    }

    /// <summary>Hands a stored document to the system's opener, only when it lies in the storage folder and is of a type that may be opened.</summary>
    public static bool OpenStoredFile(string path)
    {
        // A blank extension leaves the stored name ending in "."; the name's own extension is the type then.
        if (!IsInsideStorage(path) || !File.Exists(path) || !IsOpenableType(Path.GetFileName(path).TrimEnd('.'), null))
        {
            Log.Warning("[Document] Refused to open the file: " + path);
            return false;
        }

        Application.OpenUrl(Path.GetFullPath(path));
        return true;
    }

    /// <summary>
    /// The system found no program for a stored document: the user is told, with the folder where the
    /// file stays, so it can be opened some other way. Other targets (links) only log.
    /// </summary>
    public static void OnOpenFailed(string target)
    {
        if (!IsInsideStorage(target))
        {
            return;
        }

        Server.UserMessages.ShowError(NotOpenedText(target), NotOpenedTitle);
    }

    public static string NotOpenedText(string path) =>
        $"\"{Path.GetFileName(path)}\" could not be opened on this computer. The file is kept in {Path.GetDirectoryName(Path.GetFullPath(path))}";

    /// <summary>Writes the body, replacing a file of the same path; the file is readable and writable, never executable.</summary>
    public static void Write(string path, byte[] body)
    {
        Directory.CreateDirectory(Folder);
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        if (OperatingSystem.IsWindows())
        {
            File.WriteAllBytes(path, body);
            return;
        }

        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead,
        };
        using var stream = new FileStream(path, options);
        stream.Write(body);
    }
}
