using System.Text.Json;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Storage;

namespace Orbiscape.App.Viewer;

/// <summary>Whether this build carries VR; read from the built-in resource "VrSettings" (Assets/VrSettings.json).</summary>
public sealed class VrSettings
{
    public const string ResourcePath = "VrSettings";

    public bool buildWithVR { get; set; }

    /// <summary>The built-in settings; a missing or unreadable resource means no VR.</summary>
    public static VrSettings Load()
    {
        var text = Resources.LoadText(ResourcePath + ".json") ?? Resources.LoadText(ResourcePath);
        if (text is null)
        {
            return new VrSettings();
        }

        try
        {
            return JsonSerializer.Deserialize<VrSettings>(text, new JsonSerializerOptions { PropertyNameCaseInsensitive = true }) ?? new VrSettings();
        }
        catch (JsonException ex)
        {
            Log.Warning("The VR settings could not be read: " + ex.Message);
            return new VrSettings();
        }
    }
}
