using System.Text.Json.Nodes;

namespace Orbiscape.Bundles.Writing;

/// <summary>One loadable scene of a bundle: its root nodes and its extras (for example the levels).</summary>
public sealed class BundleScene
{
    private readonly List<BundleNode> _nodes = [];

    internal BundleScene(string name) => Name = name;

    public string Name { get; }

    public JsonObject? Extras { get; set; }

    public IReadOnlyList<BundleNode> Nodes => _nodes;

    public BundleNode AddNode(string name)
    {
        var node = new BundleNode(name);
        _nodes.Add(node);
        return node;
    }
}
