namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>A development scene part that needs time after the load (a model to read); scripts wait for it.</summary>
public interface ISettlingScene
{
    bool IsSettled { get; }
}
