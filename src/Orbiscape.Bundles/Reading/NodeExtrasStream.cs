using System.Text.Json.Nodes;
using Orbiscape.Engine.Logging;

namespace Orbiscape.Bundles.Reading;

/// <summary>
/// A scene's node extras, built on workers in runs of <see cref="NodesPerRun"/> a few runs ahead of the
/// one being taken: each tree lives only from just before its handlers run, so collections meanwhile find
/// little to keep. Runs are built by a few chains of workers, each run after the one before in its chain
/// (a chain shares one string table). Taken from one thread, in order.
/// </summary>
internal sealed class NodeExtrasStream
{
    private const int NodesPerRun = 256;
    private const int RunsAhead = 16;
    private const int Chains = 4;

    private readonly ReadOnlyMemory<byte> _json;
    private readonly NodeExtrasReader.ExtrasPlace[] _places;
    private readonly int[] _nodes;
    private readonly Task<JsonObject?[]>?[] _runs;
    // One per chain: a chain builds one run at a time.
    private readonly NodeExtrasReader.Strings[] _strings = [.. Enumerable.Range(0, Chains).Select(static _ => new NodeExtrasReader.Strings())];
    private int _started;

    public NodeExtrasStream(ReadOnlyMemory<byte> json, NodeExtrasReader.ExtrasPlace[] places, int[] nodes)
    {
        _json = json;
        _places = places;
        _nodes = nodes;
        _runs = new Task<JsonObject?[]>?[(nodes.Length + NodesPerRun - 1) / NodesPerRun];
        StartUpTo(RunsAhead - 1);
    }

    /// <summary>The extras of the node at <paramref name="position"/> in the order given; each is handed out once.</summary>
    public JsonObject? Take(int position)
    {
        var run = position / NodesPerRun;
        StartUpTo(run + RunsAhead);
        var built = _runs[run]!.GetAwaiter().GetResult();
        var extras = built[position % NodesPerRun];
        built[position % NodesPerRun] = null;
        if (position % NodesPerRun == NodesPerRun - 1)
        {
            _runs[run] = null; // let the finished run go
        }
        return extras;
    }

    /// <summary>The node's extras as written in the JSON (empty when it has none), for keeping them as they are.</summary>
    public ReadOnlyMemory<byte> TextAt(int position)
    {
        var place = _places[_nodes[position]];
        return place.ValueStart < 0 ? ReadOnlyMemory<byte>.Empty : _json[place.ValueStart..place.ValueEnd];
    }

    private void StartUpTo(int lastRun)
    {
        for (; _started <= Math.Min(lastRun, _runs.Length - 1); _started++)
        {
            var run = _started;
            var previous = run >= Chains ? _runs[run - Chains] : null;
            _runs[run] = previous is null
                ? Task.Run(() => BuildRun(run))
                : previous.ContinueWith(_ => BuildRun(run), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private JsonObject?[] BuildRun(int run)
    {
        var from = run * NodesPerRun;
        var nodes = _nodes.AsSpan(from, Math.Min(NodesPerRun, _nodes.Length - from));
        try
        {
            return NodeExtrasReader.Build(_json, _places, nodes, _strings[run % Chains]);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            // The bytes passed the JSON scan when the bundle opened; what is left is text that does not decode.
            Log.Warning($"The extras of nodes {nodes[0]}–{nodes[^1]} cannot be read and are left out: {error.Message}");
            return new JsonObject?[nodes.Length];
        }
    }
}
