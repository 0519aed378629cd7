namespace Orbiscape.Bundles.Generation;

/// <summary>What a generated building holds; printed by the command line and used by benchmarks.</summary>
public sealed record BuildingSummary(
    string SceneName,
    int ElementCount,
    long TriangleCount,
    int DistinctMeshCount,
    int LevelCount);
