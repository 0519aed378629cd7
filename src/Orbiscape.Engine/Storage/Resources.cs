namespace Orbiscape.Engine.Storage;

/// <summary>
/// Built-in resources read by path (without extension), from the Assets folder beside the program:
/// "Cursors/ClickableCursor" finds Assets/Cursors/ClickableCursor.png.
/// </summary>
public static class Resources
{
    private static readonly string[] _extensions = ["", ".json", ".png", ".jpg", ".txt", ".glsl", ".vert", ".frag", ".glb"];

    public static string Root { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The file behind a resource path, or null when there is none.</summary>
    public static string? Locate(string resourcePath)
    {
        if (resourcePath.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(resourcePath))
        {
            return null; // resource paths name built-in files only
        }

        foreach (var extension in _extensions)
        {
            var candidate = System.IO.Path.Combine(Root, resourcePath + extension);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public static bool Exists(string resourcePath) => Locate(resourcePath) is not null;

    public static string? LoadText(string resourcePath) => Locate(resourcePath) is { } file ? File.ReadAllText(file) : null;

    public static byte[]? LoadBytes(string resourcePath) => Locate(resourcePath) is { } file ? File.ReadAllBytes(file) : null;
}
