using Orbiscape.App.Model;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Framing;

/// <summary>Keeps its camera's near and far planes fitted to the model's box as the camera moves.</summary>
public sealed class ClipPlaneFitting : Component
{
    private Camera? _camera;

    protected override void Awake()
    {
        base.Awake();
        _camera = GetComponent<Camera>();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_camera is null || !BoundsManager.HasInstance)
        {
            return;
        }

        var (near, far) = ClipPlanes.Fit(BoundsManager.Instance.TotalBounds, _camera.Transform.Position, _camera.Transform.Forward, _camera.Orthographic);
        // Set only when changed: a change asks for a redraw, and idle frames must stay free.
        if (MathF.Abs(near - _camera.NearClipPlane) > _camera.NearClipPlane * 1e-3f)
        {
            _camera.NearClipPlane = near;
        }

        if (MathF.Abs(far - _camera.FarClipPlane) > _camera.FarClipPlane * 1e-3f)
        {
            _camera.FarClipPlane = far;
        }
    }
}
