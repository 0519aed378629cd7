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

        // Read as a document: the serializer built its type metadata afresh on every call (25 ms in the
        // frame the viewer opened).
        try
        {
            using var document = JsonDocument.Parse(text);
            var settings = new VrSettings();
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return document.RootElement.ValueKind == JsonValueKind.Null ? settings : throw new JsonException("The settings are not an object.");
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (string.Equals(property.Name, nameof(buildWithVR), StringComparison.OrdinalIgnoreCase))
                {
                    settings.buildWithVR = property.Value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw new JsonException($"{property.Name} is not true or false."),
                    };
                }
            }

            return settings;
        }
        catch (JsonException ex)
        {
            Log.Warning("The VR settings could not be read: " + ex.Message);
            return new VrSettings();
        }
    }
}
