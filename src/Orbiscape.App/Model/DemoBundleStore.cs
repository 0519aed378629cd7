using Orbiscape.Bundles.Generation;
using Orbiscape.Engine.Storage;

namespace Orbiscape.App.Model;

/// <summary>
/// The built-in demo bundles. A bundle shipped as a resource wins; otherwise the demo house is made by
/// the sample-building generator on first use and kept in the data folder, so later runs just read it.
/// Safe to call from a worker thread.
/// </summary>
public static class DemoBundleStore
{
    public const string Folder = "SceneBundles";

    private static readonly Lock _writing = new();

    /// <summary>Where the generated bundle of <paramref name="name"/> is kept ("SceneBundles/windows64" → data folder/SceneBundles/windows64.glb).</summary>
    public static string PathOf(string name) =>
        System.IO.Path.Combine(DataFolder.Path, Folder, System.IO.Path.GetFileName(name) + ".glb");

    public static byte[] Load(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (Resources.LoadBytes(name) is { } builtIn)
        {
            return builtIn;
        }

        var path = PathOf(name);
        lock (_writing)
        {
            if (File.Exists(path))
            {
                return File.ReadAllBytes(path);
            }

            var bytes = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse);
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
                var temporary = path + ".tmp";
                File.WriteAllBytes(temporary, bytes);
                File.Move(temporary, path, overwrite: true);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // A data folder that cannot be written costs the next run a regeneration, not the demo.
                Orbiscape.Engine.Logging.Log.Warning("The demo bundle could not be kept in the data folder: " + error.Message);
            }

            return bytes;
        }
    }
}
