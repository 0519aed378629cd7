using Orbiscape.App.Model.Batching;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Selection;

/// <summary>
/// A pickable building element (on the element's root object). Highlight and selection show through
/// the model batch's state texture when the element is batched.
/// </summary>
public sealed class InteractableObject : Component
{
    public bool _isOutlineable = true;

    public readonly List<InteractableMeshObject> _interactableMeshes = [];

    public bool IsSelected { get; private set; }

    public bool IsHighlighted { get; private set; }

    public void Select(bool state)
    {
        IsSelected = state;
        if (_isOutlineable)
        {
            ModelBatch.Of(SceneObject)?.SetElementSelected(SceneObject, state);
        }
    }

    public void Highlight(bool state)
    {
        IsHighlighted = state;
        if (_isOutlineable)
        {
            ModelBatch.Of(SceneObject)?.SetElementHighlighted(SceneObject, state);
        }
    }

    /// <summary>Lists a collider part of this element (a part that registers twice is listed twice).</summary>
    public void RegisterInteractableMesh(InteractableMeshObject meshObject)
    {
        ArgumentNullException.ThrowIfNull(meshObject);
        _interactableMeshes.Add(meshObject);
    }
}
