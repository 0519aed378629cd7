using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// Elements the user hid (H) or hid all but one of (I), through the batches' state textures: the model is
/// not batched again, and what the user hid comes back with <see cref="ShowAll"/> while storeys or model
/// variants switched off stay as they are. Hidden elements are not picked.
/// </summary>
public sealed class ElementVisibility : Component
{
    private readonly HashSet<SceneObject> _hidden = [];

    /// <summary>The element shown alone, while one is.</summary>
    public SceneObject? Isolated { get; private set; }

    public int HiddenCount => _hidden.Count;

    public bool IsHiddenByUser(SceneObject element) => _hidden.Contains(element);

    public void Hide(SceneObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        SetHidden(element, true);
        if (Isolated == element)
        {
            Isolated = null;
        }
    }

    /// <summary>Hides every other element of the loaded models and shows this one.</summary>
    public void Isolate(SceneObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        foreach (var other in Elements())
        {
            SetHidden(other, other != element);
        }

        SetHidden(element, false);
        Isolated = element;
    }

    /// <summary>Shows again everything the user hid.</summary>
    public void ShowAll()
    {
        foreach (var element in _hidden)
        {
            if (!element.IsDestroyed)
            {
                ModelBatch.Of(element)?.SetElementVisible(element, true);
            }
        }

        _hidden.Clear();
        Isolated = null;
    }

    private static IEnumerable<SceneObject> Elements()
    {
        if (!ModelLoader.HasInstance)
        {
            yield break;
        }

        foreach (var root in ModelLoader.Instance.LoadedSceneObjects)
        {
            if (root.IsDestroyed)
            {
                continue;
            }

            foreach (var child in root.Transform.Children)
            {
                if (child.SceneObject.GetComponent<InteractableObject>() is not null)
                {
                    yield return child.SceneObject;
                }
            }
        }
    }

    private void SetHidden(SceneObject element, bool hidden)
    {
        if ((hidden ? _hidden.Add(element) : _hidden.Remove(element)) && ModelBatch.Of(element) is { } batch)
        {
            batch.SetElementVisible(element, !hidden);
        }
    }
}
