using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// Where deselecting meets the terrain controls: a visible terrain slider is hidden when an element is
/// deselected. The terrain controls register their slider here while they exist.
/// </summary>
public static class TerrainSliderLink
{
    static TerrainSliderLink()
    {
        Runtime.Resetting -= Forget;
        Runtime.Resetting += Forget;
    }

    /// <summary>The terrain slider, while the viewer has one.</summary>
    public static ITerrainSlider? Slider { get; set; }

    public static bool SliderIsVisible() => Slider is { SliderIsVisible: true };

    public static void Hide() => Slider?.Toggle(false);

    private static void Forget() => Slider = null;
}
