using System.Text.Json.Nodes;
using Orbiscape.Engine.Core;

namespace Orbiscape.Bundles.Reading;

/// <summary>
/// The extras of a node that no registered handler took, kept readable as JSON. Added only to nodes that
/// have such keys.
/// </summary>
public sealed class BundleExtras : Component
{
    /// <summary>All of the node's extras, handled keys included.</summary>
    public JsonObject Json { get; internal set; } = new();

    /// <summary>The keys no handler was registered for when the scene was loaded.</summary>
    public IReadOnlyList<string> UnhandledKeys { get; internal set; } = [];

    public JsonNode? this[string key] => Json[key];
}
