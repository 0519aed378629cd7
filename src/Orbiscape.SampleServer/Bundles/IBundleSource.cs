namespace Orbiscape.SampleServer.Bundles;

/// <summary>Makes the scene bundle (GLB bytes) of a model version or of the demo. Must be deterministic.</summary>
public interface IBundleSource
{
    /// <summary>Changes when the source's output would change, so cached files of another source are not reused.</summary>
    string Name { get; }

    byte[] Build(BundleRequest request);
}

/// <summary>
/// What a bundle is built for: <see cref="Variant"/> is the version id (0 for the demo model), <see cref="VersionIndex"/>
/// the version's place among its model's versions (0 for the first).
/// </summary>
public sealed record BundleRequest(long Variant, long ModelId, string ModelKind, int VersionIndex)
{
    public static BundleRequest Demo { get; } = new(0, 0, "demo", 0);
}
