using Orbiscape.Engine.Core;

namespace Orbiscape.App.Viewer.InputRouting;

/// <summary>An input source (mouse and keyboard, or touch) that the router turns into camera inputs.</summary>
public abstract class InputControl : Component
{
    /// <summary>True while the pointer is being dragged (not merely pressed).</summary>
    public bool IsDragging { get; protected set; }

    public abstract PositionInput GetPositionInput();

    public abstract RotationInput GetRotationInput();

    public abstract ZoomInput GetZoomInput();

    public abstract float GetUpDownInput();

    /// <summary>Back to the default camera mode.</summary>
    public abstract void ResetCamera();

    /// <summary>The router switched to another movement control.</summary>
    public abstract void OnCameraControlChanged();

    /// <summary>Whether open panels should close this frame.</summary>
    public abstract bool ShouldCancelUIEvent();

    public abstract bool IsOverUI();
}
