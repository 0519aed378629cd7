using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Timing;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Viewer.InputRouting;

/// <summary>
/// Mouse and keyboard: left drag turns, right drag pans, the wheel zooms, the keys move; keys 1–4 choose
/// the camera mode, Space is the mode's action, Escape leaves walking. A left press that began over the
/// UI is not a camera drag until the button is released.
/// </summary>
public class DesktopInput : InputControl
{
    private const KeyCode _flyControllerCode1 = KeyCode.Alpha1;
    private const KeyCode _flyControllerCode2 = KeyCode.Keypad1;
    private const KeyCode _orbitControllerCode1 = KeyCode.Alpha2;
    private const KeyCode _orbitControllerCode2 = KeyCode.Keypad2;
    private const KeyCode _walkControllerCode1 = KeyCode.Alpha3;
    private const KeyCode _walkControllerCode2 = KeyCode.Keypad3;
    private const KeyCode _orthographicControllerCode1 = KeyCode.Alpha4;
    private const KeyCode _orthographicControllerCode2 = KeyCode.Keypad4;
    private const KeyCode _actionKeySpace = KeyCode.Space;
    private const KeyCode _actionKeyCancel = KeyCode.Escape;

    /// <summary>Pixels from the press beyond which a press becomes a drag.</summary>
    private const float _minPixelsToDrag = 1f;

    private Vector2 _deltaMouse;
    private bool _invalidStart;
    private Vector2 _mouseDownPosition;

    public override PositionInput GetPositionInput()
    {
        var h = Input.GetAxis("Horizontal") * Time.DeltaTime;
        var f = Input.GetAxis("Vertical") * Time.DeltaTime;
        var y = 0f;
        if (Input.GetMouseButton(1) && currentState != State.Walk)
        {
            // A right drag pans against the mouse; the mouse part is per frame already.
            h -= Input.GetAxis("Mouse X") / 50f;
            y = -Input.GetAxis("Mouse Y") / 50f;
        }

        return new PositionInput(h, y, f, Input.ShiftHeld);
    }

    public override RotationInput GetRotationInput()
    {
        if (currentState == State.Walk)
        {
            _deltaMouse = new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
        }

        return new RotationInput(_deltaMouse.X, _deltaMouse.Y);
    }

    /// <summary>The wheel zooms only over the 3D view: over the mode bar or a panel it belongs to them.</summary>
    public override ZoomInput GetZoomInput() => new(IsOverUI() ? 0 : Input.GetAxis("Mouse ScrollWheel"));

    /// <summary>While set (the slicing slider is open), Page Up / Page Down step storeys and leave the up/down axis to E / Q.</summary>
    public static bool PageKeysTaken { get; set; }

    public override float GetUpDownInput() => UpDownAxis() * Time.DeltaTime * (Input.ShiftHeld ? 2f : 1f);

    public override void ResetCamera() => Set(State.Orbit);

    private static float UpDownAxis()
    {
        // Ctrl + E shows or hides the feature edges (FeatureEdgeToggle): the camera does not rise with it.
        if (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl))
        {
            return 0;
        }

        if (!PageKeysTaken)
        {
            return Input.GetAxis("UpDown");
        }

        return (Input.GetKey(KeyCode.E) ? 1f : 0f) - (Input.GetKey(KeyCode.Q) ? 1f : 0f);
    }

    public override void OnCameraControlChanged() => _deltaMouse = Vector2.Zero;

    public override bool ShouldCancelUIEvent()
    {
        if (Input.GetKey(_actionKeyCancel) || Input.GetAxis("Horizontal") != 0 || Input.GetAxis("Vertical") != 0)
        {
            return true;
        }

        return !IsOverUI() && (Input.GetMouseButton(0) || Input.GetMouseButton(1));
    }

    public override bool IsOverUI() => ViewerUiPointer.IsOverUi();

    /// <summary>The left button went up.</summary>
    protected virtual void MouseUp()
    {
        _deltaMouse = Vector2.Zero;
        if (currentState != State.Walk)
        {
            CursorHandler.UnlockCursor();
        }
    }

    /// <summary>The left button moved far enough from its press to drag.</summary>
    protected virtual void MouseDragged()
    {
        _deltaMouse = new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
        CursorHandler.LockCursor();
    }

    protected override void Start()
    {
        base.Start();
        IsDragging = false;
    }

    protected override void Update()
    {
        base.Update();
        if (InputFreezer.HasInstance && InputFreezer.Instance.InputFrozen)
        {
            return;
        }

        // The buttons are read even under a question, so a release there still ends a drag.
        ReadMouseButtons();
        if (InputManager.QuestionShown)
        {
            return;
        }

        ReadActionKey();
        if (Input.GetKeyDown(_actionKeyCancel) && currentState == State.Walk)
        {
            Set(State.Fly);
        }

        ReadModeKeys();
    }

    private static bool WentDown(KeyCode first, KeyCode second) => Input.GetKeyDown(first) || Input.GetKeyDown(second);

    private static void ReadActionKey()
    {
        var control = InputManager.HasInstance ? InputManager.Instance.CurrentCameraMovement : null;
        if (Input.GetKeyDown(_actionKeySpace))
        {
            control?.ActionKeySpacePressed();
        }
        else if (Input.GetKey(_actionKeySpace))
        {
            control?.ActionKeySpaceHeld();
        }
    }

    private void ReadMouseButtons()
    {
        var pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            InputManager.RaiseDown(pointer);
            _mouseDownPosition = pointer;
            if (IsOverUI())
            {
                _invalidStart = true;
            }
        }
        else if (Input.GetMouseButtonUp(0))
        {
            InputManager.RaiseUp(pointer);
            MouseUp();
            _invalidStart = false;
            IsDragging = false;
        }
        else if (Input.GetMouseButton(0) && !_invalidStart)
        {
            InputManager.RaiseHold(pointer);
            if (Vector2.Distance(_mouseDownPosition, pointer) > _minPixelsToDrag)
            {
                MouseDragged();
                IsDragging = true;
            }
        }

        InputManager.RaiseMouseMove(pointer);

        if (Input.GetMouseButtonDown(2) && InputManager.HasInstance && !InputManager.QuestionShown)
        {
            InputManager.Instance.CurrentCameraMovement?.MouseWheelDown();
        }

        if (Input.GetMouseButton(1) && !Input.GetMouseButtonDown(1) && !_invalidStart)
        {
            if (Vector2.Distance(_mouseDownPosition, pointer) > _minPixelsToDrag)
            {
                CursorHandler.LockCursor();
            }
        }
        else if (Input.GetMouseButtonUp(1))
        {
            CursorHandler.UnlockCursor();
        }
    }

    private static void ReadModeKeys()
    {
        var kind = CameraManager.Instance.GetCameraType(CameraSplitter.GetCameraOverMouse());
        var split = CameraSplitter.IsSplit;
        if (kind == CustomCameraType.Perspective || !split)
        {
            var fired = true;
            if (WentDown(_flyControllerCode1, _flyControllerCode2))
            {
                Set(State.Fly);
            }
            else if (WentDown(_orbitControllerCode1, _orbitControllerCode2))
            {
                Set(State.Orbit);
            }
            else if (WentDown(_walkControllerCode1, _walkControllerCode2))
            {
                Set(State.Walk);
            }
            else
            {
                fired = false;
            }

            if (fired && !split)
            {
                CameraSwitch.MaximizeScreen(CustomCameraType.Perspective);
            }
        }

        if (!split && WentDown(_orthographicControllerCode1, _orthographicControllerCode2))
        {
            CameraSwitch.MaximizeScreen(CustomCameraType.Orthographic);
            Set(State.Orthographic);
        }
    }
}
