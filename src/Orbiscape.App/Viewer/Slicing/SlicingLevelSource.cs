using Orbiscape.App.Model;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Slicing;

/// <summary>
/// Hands each loaded model's levels (its bundle's scene extras) to the slider's labels. A model that
/// names no levels gives none: the slider then cuts by height alone, without labels.
/// </summary>
public sealed class SlicingLevelSource : Component
{
    protected override void Awake()
    {
        base.Awake();
        ModelLoader.onModelLoaded -= OnModelLoaded;
        ModelLoader.onModelLoaded += OnModelLoaded;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ModelLoader.onModelLoaded -= OnModelLoaded;
    }

    private static void OnModelLoaded(SceneObject root)
    {
        var levels = ModelLoader.LevelsOf(root).Levels;
        if (levels.Count > 0)
        {
            SlicingLevelBehaviour.Instance.AddLevels(levels);
        }
    }
}
