namespace Orbiscape.Bundles.Reading;

/// <summary>A bundle's JSON with the nodes' extras cut out, and those extras being built meanwhile.</summary>
internal sealed record NodeExtrasReadAhead(byte[] JsonWithoutNodeExtras, Task<NodeExtrasTable?> Table);
