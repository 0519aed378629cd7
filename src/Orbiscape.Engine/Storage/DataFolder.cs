namespace Orbiscape.Engine.Storage;

/// <summary>
/// The app's persistent per-user data folder: the OS's application-data location + "Orbiscape",
/// unless ORBISCAPE_DATA_DIR or the program's setting points elsewhere (tests use a temporary folder).
/// </summary>
public static class DataFolder
{
    private static string? _path;

    public static string Path
    {
        get
        {
            if (_path is null)
            {
                var fromEnvironment = Environment.GetEnvironmentVariable("ORBISCAPE_DATA_DIR");
                _path = !string.IsNullOrWhiteSpace(fromEnvironment)
                    ? fromEnvironment
                    : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Orbiscape");
            }

            Directory.CreateDirectory(_path);
            return _path;
        }
        set => _path = value;
    }
}
