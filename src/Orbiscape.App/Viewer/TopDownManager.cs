using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer;

/// <summary>Places the top-down camera above the model and switches between the perspective and the top-down mode.</summary>
public sealed class TopDownManager : Simpleton<TopDownManager>
{
    static TopDownManager()
    {
        Runtime.Resetting += static () => CameraHeight = 10f;
    }

    /// <summary>The height at which the orthographic camera is placed: above the model's top.</summary>
    public static float CameraHeight { get; private set; } = 10f;

    /// <summary>The camera above the centre of the model's bounds; its orientation is left alone.</summary>
    public static void CenterCamera(Camera? camera)
    {
        if (camera is null)
        {
            return;
        }

        var center = BoundsManager.Instance.TotalBounds.Center;
        camera.Transform.Position = new System.Numerics.Vector3(center.X, CameraHeight, center.Z);
    }

    /// <summary>Back to the perspective camera; flying unless a perspective mode (fly, orbit, walk) is chosen already.</summary>
    public void TurnOnPerspectiveMode()
    {
        if (CameraManager.currentState is not (CameraManager.State.Fly or CameraManager.State.Orbit or CameraManager.State.Walk))
        {
            CameraManager.Set(CameraManager.State.Fly);
        }

        CameraManager.Instance.SetCurrentCamera(CameraManager.CustomCameraType.Perspective);
    }

    public void TurnOnOrthographicMode()
    {
        CameraManager.Set(CameraManager.State.Orthographic);
        CameraManager.Instance.SetCurrentCamera(CameraManager.CustomCameraType.Orthographic);
    }

    protected override void Awake()
    {
        base.Awake();
        BoundsManager.onBoundsChanged -= OnBoundsChanged;
        BoundsManager.onBoundsChanged += OnBoundsChanged;
    }

    protected override void OnDestroy()
    {
        BoundsManager.onBoundsChanged -= OnBoundsChanged;
        base.OnDestroy();
    }

    /// <summary>Above the model's top with a margin, so that nothing of the tallest elements is cut off.</summary>
    public static float HeightAbove(Bounds bounds) => bounds.Max.Y + MathF.Max(1f, bounds.Size.Y * 0.1f);

    private static void OnBoundsChanged(Bounds bounds)
    {
        CameraHeight = HeightAbove(bounds);
        if (CameraManager.OrthographicCamera is { } camera)
        {
            var position = camera.Transform.Position;
            camera.Transform.Position = new System.Numerics.Vector3(position.X, CameraHeight, position.Z);
        }
    }
}
