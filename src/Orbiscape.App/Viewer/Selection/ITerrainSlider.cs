namespace Orbiscape.App.Viewer.Selection;

/// <summary>The terrain slider as deselecting sees it.</summary>
public interface ITerrainSlider
{
    bool SliderIsVisible { get; }

    void Toggle(bool visible);
}
