using System.Text.Json.Nodes;
using Orbiscape.Engine.Core;

namespace Orbiscape.Bundles.Reading;

/// <summary>What an extras handler may look at besides its own node.</summary>
public sealed class BundleExtrasContext
{
    private readonly Dictionary<string, SceneObject> _byName;

    internal BundleExtrasContext(string sceneName, Scene scene, SceneObject root, JsonObject? sceneExtras,
        Dictionary<string, SceneObject> byName)
    {
        SceneName = sceneName;
        Scene = scene;
        Root = root;
        SceneExtras = sceneExtras;
        _byName = byName;
    }

    public string SceneName { get; }

    public Scene Scene { get; }

    /// <summary>The building's root object (the root node whose name contains "root", or the gathering "Root").</summary>
    public SceneObject Root { get; }

    public JsonObject? SceneExtras { get; }

    /// <summary>The first scene object made from a node of that name (exporters refer to nodes by name).</summary>
    public SceneObject? FindNode(string name) => _byName.GetValueOrDefault(name);
}
