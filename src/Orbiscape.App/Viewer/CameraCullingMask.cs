/*
 * The two Show methods overwrite the camera's whole culling mask with one of two settable masks,
 * and do nothing if the object has no camera.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer;

/// <summary>Switches its camera between the normal layers and the UI layers (bound in the VR scene).</summary>
public sealed class CameraCullingMask : Component
{
    private Camera? _camera;

    public int NormalRenderingMask { get; set; } = LayerMask.Everything;

    /// <summary>
    /// Ui is a layer index, so the shift turns it into that layer's mask bit.
    /// </summary>
    public int UiRenderingMask { get; set; } = 1 << LayerMask.Ui;

    public void ShowNormal()
    {
        // Looks the camera up here if Awake has not yet stored it.
        _camera ??= GetComponent<Camera>();
        if (_camera is not null)
        {
            _camera.CullingMask = NormalRenderingMask;
        }
    }

    public void ShowUI()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera is not null)
        {
            _camera.CullingMask = UiRenderingMask;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _camera = GetComponent<Camera>();
    }
}
