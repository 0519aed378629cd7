namespace Orbiscape.Benchmarks.Gpu;

/// <summary>Which program draws the floor's merged buffer.</summary>
internal enum FloorShader
{
    /// <summary>The floor's own plain lit shader.</summary>
    Plain,

    /// <summary>The app's batched shader, as the chunks are drawn.</summary>
    App,

    /// <summary>The app's batched shader without its fragment discard of hidden elements.</summary>
    AppWithoutHiddenDiscard,
}
