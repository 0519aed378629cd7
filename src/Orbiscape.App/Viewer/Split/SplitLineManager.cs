using System.Numerics;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;

namespace Orbiscape.App.Viewer.Split;

/// <summary>
/// Turns drags of the two divider bars into line moves (one <see cref="CameraScaleEdit"/> per step) and
/// shows a bar's grip while the pointer is over it. A line held at its limit does not move again until
/// the pointer is back on the inner side of its bar.
/// </summary>
public sealed class SplitLineManager : Component
{
    private bool _isPressed;
    private bool _isOver;
    private Vector2 _startPosition;
    private Vector2 _endPosition;
    private Vector2 _deltaPosition;

    static SplitLineManager()
    {
        Runtime.Resetting -= Forget;
        Runtime.Resetting += Forget;
    }

    public enum LineType
    {
        /// <summary>A drag of the horizontal line's bar, up or down.</summary>
        Vertical = 0,

        /// <summary>A drag of the vertical line's bar, sideways.</summary>
        Horizontal = 1,
    }

    public static event Action<CameraScaleEdit>? onRescaleCamera;

    /// <summary>Scene data: shown while the pointer is over the vertical line's bar.</summary>
    public SceneObject? HorizontalToggle { get; set; }

    /// <summary>Scene data: shown while the pointer is over the horizontal line's bar.</summary>
    public SceneObject? VerticalToggle { get; set; }

    public InteractableUI? InteractableUIHorizontal { get; set; }

    public InteractableUI? InteractableUIVertical { get; set; }

    public bool IsPressed => _isPressed;

    /// <summary>Announces one drag step of a line.</summary>
    public static void RaiseRescaleCamera(CameraScaleEdit edit) => onRescaleCamera?.Invoke(edit);

    public void OnPointerDown()
    {
        _startPosition = Input.MousePosition;
        _isPressed = true;
        InteractableUIVertical?.TurnDefaultCursorOn();
        InteractableUIHorizontal?.SetInteractability(false);
        InteractableUIVertical?.SetInteractability(false);
    }

    public void OnPointerUp()
    {
        _isPressed = false;
        if (!_isOver)
        {
            HorizontalToggle?.SetActive(false);
            VerticalToggle?.SetActive(false);
        }

        InteractableUIHorizontal?.SetInteractability(true);
        InteractableUIVertical?.SetInteractability(true);
    }

    /// <param name="isHorizontal">True for the vertical line's bar.</param>
    public void OnPointerEnter(bool isHorizontal)
    {
        _isOver = true;
        if (!_isPressed)
        {
            (isHorizontal ? HorizontalToggle : VerticalToggle)?.SetActive(true);
        }
    }

    public void OnPointerExit(bool isHorizontal)
    {
        _isOver = false;
        if (!_isPressed)
        {
            (isHorizontal ? HorizontalToggle : VerticalToggle)?.SetActive(false);
        }
    }

    /// <summary>One drag step of a bar while it is pressed.</summary>
    public void OnDragLine(bool isHorizontal)
    {
        if (!_isPressed)
        {
            return;
        }

        _endPosition = Input.MousePosition;
        _deltaPosition = _endPosition - _startPosition;
        var bars = CameraSwitchManager.HasInstance ? CameraSwitchManager.Instance : null;
        if (isHorizontal)
        {
            var s = _endPosition.X - (bars?.Horizontal?.ScreenRect.Center.X ?? _endPosition.X);
            var held = (s < 0 && CameraSplitter.verticalLineClampedMin) || (s > 0 && CameraSplitter.verticalLineClampedMax);
            if (!held && _deltaPosition.X != 0)
            {
                RaiseRescaleCamera(new CameraScaleEdit(LineType.Horizontal, _deltaPosition.X));
            }
        }
        else
        {
            var s = _endPosition.Y - (bars?.Vertical?.ScreenRect.Center.Y ?? _endPosition.Y);
            var held = (s < 0 && CameraSplitter.horizontalLineClampedMin) || (s > 0 && CameraSplitter.horizontalLineClampedMax);
            if (!held && _deltaPosition.Y != 0)
            {
                RaiseRescaleCamera(new CameraScaleEdit(LineType.Vertical, _deltaPosition.Y));
            }
        }

        _startPosition = _endPosition;
    }

    private static void Forget() => onRescaleCamera = null;
}
