using Orbiscape.Engine.Core;

namespace Orbiscape.Engine.Ui;

/// <summary>One UI graphic under a point; results come topmost first.</summary>
public readonly record struct RaycastResult(Graphic Graphic, int Depth)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}
