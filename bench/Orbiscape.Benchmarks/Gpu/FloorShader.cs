namespace Orbiscape.Benchmarks.Gpu;

/// <summary>Which program draws the floor's merged buffer.</summary>
internal enum FloorShader
{
    /// <summary>The floor's own plain lit shader.</summary>
    Plain,

    /// <summary>The app's shader as chunks with every element plainly shown are drawn (the overview).</summary>
    App,

    /// <summary>The app's shader as chunks with hidden or highlighted elements are drawn: reading the state texture.</summary>
    AppReadingStates,
}
