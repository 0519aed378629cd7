namespace Orbiscape.Bundles.Reading;

/// <summary>How a bundle scene is built on the main thread.</summary>
public sealed record BundleLoadOptions
{
    /// <summary>Main-thread time spent building per frame before the load yields to the next frame.</summary>
    public TimeSpan FrameBudget { get; init; } = TimeSpan.FromMilliseconds(8);

    public BundleExtrasRegistry Extras { get; init; } = BundleExtrasRegistry.Shared;

    /// <summary>Called on the main thread with the fraction done, from 0 to 1.</summary>
    public Action<float>? Progress { get; init; }
}
