using System.Text.Json.Nodes;

namespace Orbiscape.Bundles.Reading;

/// <summary>
/// Node extras read ahead from the bundle's JSON, by node index. Each object is handed out once; a node
/// that is in two scenes gets a copy the second time, so that no two loads share (or re-parent) one object.
/// Used under the bundle's conversion lock.
/// </summary>
internal sealed class NodeExtrasTable(JsonObject?[] extras)
{
    private readonly bool[] _taken = new bool[extras.Length];

    public int Count => extras.Length;

    public JsonObject? Take(int node)
    {
        var found = extras[node];
        if (found is null)
        {
            return null;
        }
        if (_taken[node])
        {
            return (JsonObject)found.DeepClone();
        }
        _taken[node] = true;
        return found;
    }
}
