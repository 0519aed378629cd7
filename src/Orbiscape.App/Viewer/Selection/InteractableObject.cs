using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// A pickable building element (on the element's root object). Selecting and highlighting go through
/// <see cref="ModelSelectionManager"/>'s lists, whose records show the element (tint, outline).
/// </summary>
public sealed class InteractableObject : Component
{
    /// <summary>When false the element can be selected but never enters the highlight or selection lists.</summary>
    public bool _isOutlineable = true;

    public readonly List<InteractableMeshObject> _interactableMeshes = [];

    public bool IsSelected { get; private set; }

    public void Select(bool state)
    {
        IsSelected = state;
        if (!state)
        {
            ModelSelectionManager.DeselectAll();
        }
        else if (_isOutlineable)
        {
            ModelSelectionManager.SelectSingle(SceneObject);
        }
    }

    /// <summary>Highlights this element; switching off clears every highlight, not only this one's.</summary>
    public void Highlight(bool state)
    {
        if (!state)
        {
            ModelSelectionManager.DehighlightAll();
        }
        else if (_isOutlineable)
        {
            ModelSelectionManager.HighlightSingle(SceneObject);
        }
    }

    /// <summary>Lists a collider part of this element (a part that registers twice is listed twice).</summary>
    public void RegisterInteractableMesh(InteractableMeshObject meshObject)
    {
        ArgumentNullException.ThrowIfNull(meshObject);
        _interactableMeshes.Add(meshObject);
    }
}
