using System.Text.Json.Nodes;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Mathematics;

namespace Orbiscape.Bundles.Reading;

/// <summary>On a loaded model's root object: which bundle scene it came from, and that scene's extras (levels, …).</summary>
public sealed class BundleSceneInfo : Component
{
    public string SceneName { get; internal set; } = "";

    public JsonObject? SceneExtras { get; internal set; }

    /// <summary>
    /// Where the scene's objects have their origin in the bundle's own (viewer-handed) frame: zero, or for a
    /// scene far out (georeferenced) the whole metres it was moved by so that it lies next to the origin.
    /// </summary>
    public Vector3D Origin { get; internal set; }

    /// <summary>The raw level descriptors of <c>scene.extras.levels</c>, empty when there are none.</summary>
    public IReadOnlyList<JsonObject> LevelDescriptors =>
        SceneExtras?["levels"] is JsonArray levels ? levels.OfType<JsonObject>().ToList() : [];
}
