using System.Text.Json.Nodes;
using Orbiscape.Engine.Core;

namespace Orbiscape.Bundles.Reading;

/// <summary>Turns the value of one extras key of a node into the app's own components.</summary>
public delegate void BundleExtrasHandler(BundleExtrasContext context, SceneObject target, JsonNode? value);

/// <summary>
/// Which extras keys the app understands. The reader calls the handler of each key on every node that
/// carries it, after all scene objects of the scene exist (so handlers can find other nodes by name).
/// Keys without a handler stay readable through the node's <see cref="BundleExtras"/> component.
/// Main thread only.
/// </summary>
public sealed class BundleExtrasRegistry
{
    private readonly Dictionary<string, BundleExtrasHandler> _handlers = new(StringComparer.Ordinal);

    /// <summary>The registry loads use unless their options name another.</summary>
    public static BundleExtrasRegistry Shared { get; } = new();

    public IEnumerable<string> Keys => _handlers.Keys;

    /// <summary>Registers (or replaces) the handler of a key.</summary>
    public void Register(string key, BundleExtrasHandler handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(handler);
        _handlers[key] = handler;
    }

    public bool Unregister(string key) => _handlers.Remove(key);

    public bool IsRegistered(string key) => _handlers.ContainsKey(key);

    internal bool TryGet(string key, out BundleExtrasHandler handler) => _handlers.TryGetValue(key, out handler!);
}
