/*
 * Hands out one shared camera, made on first request: `instance` finds or creates the component,
 * and `camera` finds or adds the Camera beside it. Both cache the result and search again once it
 * is destroyed.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer;

/// <summary>An off-screen camera the section outline renders through on demand; it never renders by itself.</summary>
public sealed class IntermediateRenderCamera : Component
{
    private static IntermediateRenderCamera? _instance;
    private Camera? _camera;

    static IntermediateRenderCamera()
    {
        Runtime.Resetting += static () => _instance = null;
    }

    public static IntermediateRenderCamera instance
    {
        get
        {
            if (_instance is { IsDestroyed: false })
            {
                return _instance;
            }

            _instance = SceneObject.FindFirstObjectByType<IntermediateRenderCamera>();
            if (_instance is null)
            {
                // Without a main camera the parent is null; otherwise the holder hangs under that
                // camera's transform.
                var holder = new SceneObject("IntermediateRenderCamera", Camera.Main?.Transform);
                _instance = holder.AddComponent<IntermediateRenderCamera>();
            }

            return _instance;
        }
    }

    public Camera camera
    {
        get
        {
            if (_camera is { IsDestroyed: false })
            {
                return _camera;
            }

            _camera = GetComponent<Camera>();
            if (_camera is null)
            {
                _camera = SceneObject.AddComponent<Camera>();
                // Disabled here so that it does not draw each frame; a camera found on the object
                // keeps its own state.
                _camera.Enabled = false;
            }

            return _camera;
        }
    }
}
