using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Ui;

/// <summary>Where a <see cref="UiKit"/> helper puts the new object: any scene object, transform or component on one.</summary>
public readonly struct UiParent
{
    private UiParent(Transform transform)
    {
        Transform = transform;
    }

    public Transform Transform { get; }

    public static implicit operator UiParent(SceneObject sceneObject) => new(sceneObject.Transform);

    public static implicit operator UiParent(Transform transform) => new(transform);

    public static implicit operator UiParent(Component component) => new(component.Transform);
}
