using Orbiscape.App.Model;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;

namespace Orbiscape.App.Viewer.Slicing;

public sealed partial class SlicingLevelBehaviour
{
    /// <summary>Assigns each identified object to its level by its bottom, in list order.</summary>
    public void AddToCorrectLevels(List<string> excludedIDs)
    {
        ArgumentNullException.ThrowIfNull(excludedIDs);
        foreach (var id in excludedIDs)
        {
            AddToCorrectLevel(id);
        }
    }

    /// <exception cref="InvalidCastException">The loaded model has no <see cref="KilnBehaviourv2"/> element index.</exception>
    public void AddToCorrectLevel(string excludedID)
    {
        var kiln = ModelLoader.Instance.Kiln as KilnBehaviourv2
            ?? throw new InvalidCastException("The model's element index is not a KilnBehaviourv2.");
        if (kiln.GetSceneObjectByIdentifier(excludedID) is not { } sceneObject)
        {
            Log.Info($"The object with ID {excludedID} could not be found.");
            return;
        }

        // Elements do not move, so each bottom is measured once.
        if (!_bottomOf.TryGetValue(sceneObject, out var bottom))
        {
            bottom = MathF.Round(BoundsManager.CalculateTotalBoundingBox(sceneObject).Min.Y, 3, MidpointRounding.ToEven);
            _bottomOf[sceneObject] = bottom;
        }

        var level = _orderedLevelSliderObjects.Length == 1 ? _orderedLevelSliderObjects[0] : FindCorrectLevel(_orderedLevelSliderObjects, bottom);
        if (level is null)
        {
            Log.Error($"No valid level was found for the object with the minimum {bottom}");
            return;
        }

        if (_levelOfObject.TryGetValue(sceneObject, out var previous))
        {
            if (previous == level)
            {
                return;
            }

            previous.elementObjectReferences.Remove(sceneObject);
        }

        level.elementObjectReferences.Add(sceneObject);
        _levelOfObject[sceneObject] = level;

        // The object takes its new level's state at once, not only when that level next changes.
        if (_levelSliderObjects.TryGetValue(level.elevation, out var label))
        {
            SetObjectShown(sceneObject, label.isVisible);
        }
    }

    /// <summary>
    /// The lowest level whose elevation is at or above <paramref name="bottom"/>; above every level, the
    /// highest. <paramref name="levels"/> are in ascending elevation. None only for a bottom that is not a number.
    /// </summary>
    public static KilnLevel? FindCorrectLevel(IReadOnlyList<KilnLevel> levels, float bottom)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count == 0)
        {
            return null;
        }

        var fallback = bottom <= levels[0].elevation ? levels[0] : bottom > levels[^1].elevation ? levels[^1] : null;
        for (var k = levels.Count - 1; k >= 1; k--)
        {
            if (levels[k - 1].elevation < bottom && bottom <= levels[k].elevation)
            {
                return levels[k];
            }
        }

        return fallback;
    }
}
