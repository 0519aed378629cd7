using System.Numerics;
using System.Text.Json.Nodes;

namespace Orbiscape.Bundles.Writing;

/// <summary>A node in the viewer's left-handed frame, with its local placement relative to its parent.</summary>
public sealed class BundleNode
{
    private readonly List<BundleNode> _children = [];

    internal BundleNode(string name) => Name = name;

    public string Name { get; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public BundleMesh? Mesh { get; set; }

    /// <summary>The node's extras: one key per exporter component (see the bundle format).</summary>
    public JsonObject? Extras { get; set; }

    public IReadOnlyList<BundleNode> Children => _children;

    public BundleNode AddChild(string name)
    {
        var child = new BundleNode(name);
        _children.Add(child);
        return child;
    }
}
