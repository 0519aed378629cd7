namespace Orbiscape.Bundles.Reading;

/// <summary>A bundle's JSON with the nodes' extras cut out, and where those extras lie.</summary>
internal sealed record NodeExtrasReadAhead(byte[] JsonWithoutNodeExtras, NodeExtrasTable Table);
