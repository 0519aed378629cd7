namespace Orbiscape.Bundles.Reading;

/// <summary>
/// Where each node's extras lie in the bundle's JSON, and each node's layer, found when the bundle opened.
/// The extras themselves are built per scene load, fresh each time, so no two loads share (or re-parent) one object.
/// </summary>
internal sealed class NodeExtrasTable(ReadOnlyMemory<byte> json, NodeExtrasReader.ExtrasPlace[] places, string?[] layers)
{
    public int Count => places.Length;

    /// <summary>The node's "layer" extra when it is a string.</summary>
    public string? LayerOf(int node) => layers[node];

    /// <summary>The extras of <paramref name="nodes"/> (node indices), to be taken in that order.</summary>
    public NodeExtrasStream Stream(int[] nodes) => new(json, places, nodes);
}
