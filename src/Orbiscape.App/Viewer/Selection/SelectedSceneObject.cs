using System.Numerics;
using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>
/// One successful pick: the collider's object that was hit, the element it belongs to, the collider's own
/// <see cref="InteractableMeshObject"/> (or null) and where the ray met it. A value, so hovering allocates nothing.
/// </summary>
public readonly record struct SelectedSceneObject(
    SceneObject sceneObject,
    InteractableObject interactableObject,
    InteractableMeshObject? interactableMeshObject,
    Vector3 hitPosition);
