using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Model;

/// <summary>One building level: its floor height, name, whether it is a storey, and its elements.</summary>
public sealed class KilnLevel
{
    private const int _identifiersPerStep = 512;

    public float elevation = -1;

    public string name = "Undefined";

    public bool buildingStory = true;

    public List<string> elementIdentifiers = [];

    /// <summary>The element objects of the level (filled by the level labels).</summary>
    public List<SceneObject> elementObjectReferences = [];

    /// <summary>-1 while the elevation is unknown, else 1.5 above it (where the level's label sits).</summary>
    public float OffsetElevation => elevation == -1 ? -1 : elevation + 1.5f;

    /// <summary>Builds a level from its descriptor; keys are matched without regard to case.</summary>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public static KilnLevel Parse(string jsonData)
    {
        ArgumentNullException.ThrowIfNull(jsonData);
        var node = JsonNode.Parse(jsonData);
        return node is JsonObject descriptor ? Parse(descriptor) : throw new JsonException("A level descriptor must be a JSON object.");
    }

    public static KilnLevel Parse(JsonObject descriptor)
    {
        var level = new KilnLevel();
        foreach (var _ in Fill(level, descriptor))
        {
        }

        return level;
    }

    /// <summary>
    /// Fills <paramref name="level"/> from its descriptor; each item is a point where the caller may let a
    /// frame pass (a big model's level lists thousands of elements).
    /// </summary>
    internal static IEnumerable<int> Fill(KilnLevel level, JsonObject descriptor)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(descriptor);
        foreach (var (key, value) in descriptor)
        {
            switch (key.ToLowerInvariant())
            {
                case "elevation":
                    if (float.TryParse(TextOf(value), NumberStyles.Float, CultureInfo.InvariantCulture, out var height))
                    {
                        level.elevation = height;
                    }

                    break;
                case "name":
                    level.name = TextOf(value);
                    break;
                case "buildingstory":
                    level.buildingStory = TextOf(value) != "0";
                    break;
                case "elementidentifiers":
                    if (value is JsonArray identifiers)
                    {
                        var texts = new List<string>(identifiers.Count);
                        foreach (var identifier in identifiers)
                        {
                            texts.Add(TextOf(identifier));
                            if (texts.Count % _identifiersPerStep == 0)
                            {
                                yield return texts.Count;
                            }
                        }

                        level.elementIdentifiers = texts;
                    }

                    break;
            }
        }
    }

    /// <summary>The levels of a bundle scene's extras ("levels": [descriptor, …]); anything else gives none.</summary>
    public static List<KilnLevel> ParseAll(JsonNode? levels) =>
        levels is JsonArray array ? [.. array.OfType<JsonObject>().Select(Parse)] : [];

    // A string's text is the string itself; any other value's text is its JSON form.
    private static string TextOf(JsonNode? value) =>
        value is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : value?.ToJsonString() ?? "null";
}
