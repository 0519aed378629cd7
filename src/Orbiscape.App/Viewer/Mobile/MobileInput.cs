using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Viewer.Mobile;

/// <summary>
/// Touch: one finger drags to turn, two or more drag to pan, spreading or pinching them zooms. A finger
/// that came down on the UI takes no part until it is lifted. Fingers may come and go mid-gesture: each
/// keeps its own last position and its distances to the others, so a new or lifted finger moves nothing.
/// The inputs are per pixel, not per second: a finger's movement is already this frame's, so scaling it by
/// the frame time as well would turn, pan and zoom farther per pixel the slower the device draws.
/// </summary>
public sealed class MobileInput : InputControl
{
    private static readonly List<Finger> _fingerList = [];

    static MobileInput()
    {
        Runtime.Resetting -= Forget;
        Runtime.Resetting += Forget;
    }

    /// <summary>Factor of the pan input.</summary>
    public float PanSpeed { get; set; } = 1;

    /// <summary>Factor of the rotation input.</summary>
    public float RotateSpeed { get; set; } = 1;

    /// <summary>Factor of the zoom input.</summary>
    public float ZoomSpeed { get; set; } = 1;

    /// <summary>Pixels a finger moves in a frame above which the touch is a drag.</summary>
    public float DragOrPressThreshold { get; set; } = 0.001f;

    /// <summary>The fingers on the screen, in the order they were first seen.</summary>
    public static IReadOnlyList<Finger> Fingers => _fingerList;

    /// <summary>Mean movement of the camera fingers this frame, previous minus new position (pixels).</summary>
    public static Vector2 DeltaPosition { get; private set; }

    /// <summary>Summed change of the distances between camera fingers this frame (pixels; positive when spreading).</summary>
    public static float DeltaZoom { get; private set; }

    /// <summary>The fingers that did not come down on the UI.</summary>
    public static int ActiveTouchCount
    {
        get
        {
            var count = 0;
            foreach (var finger in _fingerList)
            {
                if (!finger.aboveUI)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public override PositionInput GetPositionInput()
    {
        if (ActiveTouchCount < 2)
        {
            return default;
        }

        var k = PanSpeed;
        return new PositionInput(k * DeltaPosition.X, k * DeltaPosition.Y, 0, false);
    }

    public override RotationInput GetRotationInput()
    {
        if (ActiveTouchCount != 1)
        {
            return default;
        }

        var k = -RotateSpeed;
        return new RotationInput(k * DeltaPosition.X, k * DeltaPosition.Y);
    }

    public override ZoomInput GetZoomInput() => new(DeltaZoom * ZoomSpeed);

    public override float GetUpDownInput() => 0;

    public override void ResetCamera() => Set(State.Orbit);

    public override void OnCameraControlChanged()
    {
    }

    public override bool ShouldCancelUIEvent() => Input.TouchCount > 0;

    public override bool IsOverUI()
    {
        foreach (var finger in _fingerList)
        {
            if (finger.aboveUI)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Takes a touch into the finger list; a touch seen as it begins sends <see cref="InputManager.OnDown"/>.</summary>
    public void AddFingerToList(Touch touch)
    {
        var finger = new Finger(touch.FingerId, touch.Position);
        foreach (var other in _fingerList)
        {
            other.AddFinger(touch.FingerId, touch.Position);
            finger.otherFingerList.Add(new OtherFinger(other.fingerId, Vector2.Distance(other.lastPos, touch.Position)));
        }

        // A touch first seen later (it began before this viewer listened) never counts as on the UI.
        if (touch.Phase == TouchPhase.Began)
        {
            InputManager.RaiseDown(touch.Position);
            finger.aboveUI = IsTouchOverUI(touch.Position);
        }

        _fingerList.Add(finger);
    }

    protected override void Start()
    {
        base.Start();
        IsDragging = false;
    }

    // Not stopped by the input freeze: that stops the router, and fingers must still be followed so that
    // nothing jumps when it thaws.
    protected override void Update()
    {
        base.Update();
        CalculateTouches();
        RemoveLiftedFingers();
    }

    private static Finger? FindFinger(int fingerId) => _fingerList.Find(f => f.fingerId == fingerId);

    private static bool IsTouchOverUI(Vector2 position) =>
        EventSystemManager.Instance.CurrentEventSystem?.IsPointerOverUi(position) ?? false;

    private static void RemoveLiftedFingers()
    {
        for (var i = _fingerList.Count - 1; i >= 0; i--)
        {
            var finger = _fingerList[i];
            if (!finger.touchPhaseEnded)
            {
                continue;
            }

            InputManager.RaiseUp(finger.lastPos);
            _fingerList.RemoveAt(i);
            foreach (var other in _fingerList)
            {
                other.RemoveFinger(finger.fingerId);
            }
        }
    }

    private static void Forget()
    {
        _fingerList.Clear();
        DeltaPosition = Vector2.Zero;
        DeltaZoom = 0;
    }

    private void CalculateTouches()
    {
        var delta = Vector2.Zero;
        IsDragging = false;
        var touches = Input.Touches;
        foreach (var touch in touches)
        {
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                if (FindFinger(touch.FingerId) is { } lifted)
                {
                    lifted.touchPhaseEnded = true;
                }

                continue;
            }

            if (FindFinger(touch.FingerId) is null)
            {
                AddFingerToList(touch);
            }

            InputManager.RaiseHold(touch.Position);
            var finger = FindFinger(touch.FingerId)!;
            var d = finger.lastPos - touch.Position;
            if (d.Length() > DragOrPressThreshold)
            {
                IsDragging = true;
            }

            if (!finger.aboveUI)
            {
                delta += d / ActiveTouchCount;
            }

            finger.lastPos = touch.Position;
        }

        // A finger whose touch is gone without an end (the platform dropped it, or it began and ended while
        // this viewer was not listening) would otherwise hold the camera in a pan or pinch for good.
        foreach (var finger in _fingerList)
        {
            if (!Seen(touches, finger.fingerId))
            {
                finger.touchPhaseEnded = true;
            }
        }

        DeltaPosition = delta;
        DeltaZoom = ZoomStep();
    }

    private static bool Seen(IReadOnlyList<Touch> touches, int fingerId)
    {
        foreach (var touch in touches)
        {
            if (touch.FingerId == fingerId)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every pair of camera fingers counted from both sides, so two fingers give the change of their distance.</summary>
    private static float ZoomStep()
    {
        var active = ActiveTouchCount;
        var sum = 0f;
        foreach (var finger in _fingerList)
        {
            if (finger.aboveUI)
            {
                continue;
            }

            foreach (var other in finger.otherFingerList)
            {
                if (FindFinger(other.fingerId) is not { aboveUI: false } partner)
                {
                    continue;
                }

                var now = Vector2.Distance(finger.lastPos, partner.lastPos);
                sum += (now - other.distance) / active;
                other.distance = now;
            }
        }

        return sum;
    }
}
