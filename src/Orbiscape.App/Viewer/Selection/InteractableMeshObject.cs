using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>Sits on each collider of an element and points at the element's <see cref="InteractableObject"/>.</summary>
public sealed class InteractableMeshObject : Component
{
    public InteractableObject? IO { get; private set; }

    /// <summary>Sets <see cref="IO"/> and registers with that element.</summary>
    public void DefineObject(InteractableObject interactableObject)
    {
        ArgumentNullException.ThrowIfNull(interactableObject);
        IO = interactableObject;
        interactableObject.RegisterInteractableMesh(this);
    }

    /// <summary>The model loader's name for <see cref="DefineObject"/>.</summary>
    public void SetInteractableObject(InteractableObject interactableObject) => DefineObject(interactableObject);
}
