namespace Orbiscape.Bundles.Reading;

/// <summary>How a bundle scene is built on the main thread.</summary>
public sealed record BundleLoadOptions
{
    /// <summary>Main-thread time spent building per frame before the load yields to the next frame.</summary>
    public TimeSpan FrameBudget { get; init; } = TimeSpan.FromMilliseconds(8);

    public BundleExtrasRegistry Extras { get; init; } = BundleExtrasRegistry.Shared;

    /// <summary>
    /// Whether the scene is left undrawn while it is built (<c>Scene.IsDrawn</c> false, for whoever opened
    /// it to switch on): a hundred thousand objects coming into being then redraw nothing on screen.
    /// </summary>
    public bool BuildUndrawn { get; init; }

    /// <summary>Called on the main thread with the fraction done, from 0 to 1.</summary>
    public Action<float>? Progress { get; init; }
}
