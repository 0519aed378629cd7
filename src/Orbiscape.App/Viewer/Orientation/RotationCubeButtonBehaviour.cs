using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.Orientation;

/// <summary>One clickable piece of a view cube (a face, an edge or a corner) and the side it stands for.</summary>
public sealed class RotationCubeButtonBehaviour : Component
{
    private RotationCubeBehaviour? _cubeBehaviour;

    /// <summary>Scene data: the side of the model this piece turns the camera to.</summary>
    public RotationCubeBehaviour.Side Side { get; set; }

    public void OnClick()
    {
        _cubeBehaviour ??= GetComponentInParent<RotationCubeBehaviour>();
        _cubeBehaviour?.OnOrientationObjectClicked(Side);
    }

    protected override void Start()
    {
        base.Start();
        _cubeBehaviour = GetComponentInParent<RotationCubeBehaviour>();
    }
}
