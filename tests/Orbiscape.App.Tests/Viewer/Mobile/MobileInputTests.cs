/*
 * Feeds made-up touches to an Android harness and checks what MobileInput makes of them: turning
 * with one finger, panning with several, zooming by pinch, and the events sent through
 * InputManager. The constructor opens the viewer and keeps its MobileInput; Down and Frame then
 * replace the touch list and run one frame per call. A gesture therefore takes at least two calls,
 * one to put the fingers down and one to move them. DeltaPosition, DeltaZoom and Fingers are
 * static and are read after the frame that should have changed them.
 */
using System.Numerics;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Mobile;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Tests.Viewer.ViewerTestScene;

namespace Orbiscape.App.Tests.Viewer.Mobile;

public sealed class MobileInputTests : IDisposable
{
    private static readonly Vector2 _centre = new(800, 450);
    private readonly AppHarness _app = new(RuntimePlatform.Android);
    private readonly MobileInput _input;

    public MobileInputTests()
    {
        // The viewer has to be open before its input is read. IsType returns the input already
        // cast, and fails the test if Android was given another kind.
        Open(_app, withModel: true);
        _input = Assert.IsType<MobileInput>(InputManager.Instance.Input);
    }

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(10, 0)]
    [InlineData(-4, 7)]
    [InlineData(0, -12)]
    public void OneFinger_Rotates_AgainstItsMovement_AndNeitherPansNorZooms(float dx, float dy)
    {
        Down(0, _centre);
        Frame(Moved(0, _centre + new Vector2(dx, dy)));

        // DeltaPosition runs against the finger and the rotation input with it: a move by (10, 0)
        // gives a delta of (-10, 0) and a rotation of (10k, 0).
        Assert.Equal(new Vector2(-dx, dy * -1), MobileInput.DeltaPosition);
        var k = _input.RotateSpeed;
        AssertNear(new Vector2(dx * k, dy * k), Rotation());
        Assert.Equal(default, _input.GetPositionInput());
        Assert.Equal(0, _input.GetZoomInput().z);
        Assert.True(_input.IsDragging);
    }

    [Theory]
    [InlineData(2, 0, 10)]
    [InlineData(2, -6, 0)]
    [InlineData(3, 5, -5)]
    public void TwoOrMoreFingersMovingTogether_Pan_AndDoNotRotate(int fingers, float dx, float dy)
    {
        // The fingers start in a row 120 pixels apart and take the same step, so no distance
        // between them changes and the zoom stays zero. The delta is the step of one finger, not
        // the sum: three fingers moved by (5, -5) give (-5, 5).
        var starts = Enumerable.Range(0, fingers).Select(i => _centre + new Vector2(i * 120, 0)).ToArray();
        Down(starts);
        Frame(starts.Select((p, i) => Moved(i, p + new Vector2(dx, dy))).ToArray());

        AssertNear(new Vector2(-dx, -dy), MobileInput.DeltaPosition);
        var k = _input.PanSpeed;
        var pan = _input.GetPositionInput();
        AssertNear(new Vector2(-dx * k, -dy * k), new Vector2(pan.x, pan.y));
        Assert.Equal(0, pan.z);
        Assert.Equal(default, _input.GetRotationInput());
        Assert.Equal(0, MobileInput.DeltaZoom, 3);
    }

    [Theory]
    [InlineData(100, 120, 1 / 60f)]
    [InlineData(200, 150, 1 / 60f)]
    [InlineData(100, 120, 0.25f)]
    public void SpreadingOrPinchingTwoFingers_ZoomsByTheChangeOfTheirDistance_HoweverSlowTheFrames(float from, float to, float frameTime)
    {
        _app.Host.FrameTime = frameTime;
        var orbit = InputManager.Instance.CurrentCameraMovement!;
        var before = Vector3.Distance(orbit.Transform.Position, Vector3.Zero);
        Down(_centre - new Vector2(from / 2, 0), _centre + new Vector2(from / 2, 0));
        // Going from 100 to 120, the fingers move from x 750 and 850 to 740 and 860: the zoom is
        // 20, and their opposite steps cancel out in DeltaPosition. Frames of 0.25 seconds must
        // give the same 20, so the zoom is not scaled by time.
        Frame(Moved(0, _centre - new Vector2(to / 2, 0)), Moved(1, _centre + new Vector2(to / 2, 0)));

        Assert.Equal(to - from, MobileInput.DeltaZoom, 3);
        Assert.Equal((to - from) * _input.ZoomSpeed, _input.GetZoomInput().z, 4);
        Assert.Equal(Vector2.Zero, MobileInput.DeltaPosition);

        // The router may have read this frame's inputs before the fingers were read: one more frame to apply them.
        Frame(Stationary(0, _centre - new Vector2(to / 2, 0)), Stationary(1, _centre + new Vector2(to / 2, 0)));
        var after = Vector3.Distance(orbit.Transform.Position, Vector3.Zero);
        // Spreading brings the camera nearer to the origin, pinching takes it further away.
        Assert.True(to > from ? after < before : after > before, $"camera went from {before} to {after}");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(30, -40)]
    public void AFingerThatCameDownOnTheUi_TakesNoPart_InTurningOrZooming(float uiDx, float uiDy)
    {
        var onUi = _app.Find("MobileViewerMenu/BackButton").GetComponent<RectTransform>()!.ScreenRect.Center;
        Down(onUi, _centre);
        Frame(Moved(0, onUi + new Vector2(uiDx, uiDy)), Moved(1, _centre + new Vector2(10, 0)));

        // Only the finger on the view counts, however the one on the button moves: the delta is
        // (-10, 0) from that finger alone, and no pair is left to zoom with. IsOverUI still
        // reports the other.
        Assert.Equal(1, MobileInput.ActiveTouchCount);
        Assert.True(_input.IsOverUI());
        Assert.Equal(new Vector2(-10, 0), MobileInput.DeltaPosition);
        Assert.Equal(0, MobileInput.DeltaZoom);
        Assert.Equal(default, _input.GetPositionInput());
        Assert.True(Rotation().X > 0);
    }

    public static TheoryData<string, Vector2> LiftedFingers => new()
    {
        { "ended", Vector2.Zero },
        { "cancelled", Vector2.Zero },
        { "vanished", Vector2.Zero },
        { "ended after moving", new Vector2(25, 0) },
    };

    [Theory]
    [MemberData(nameof(LiftedFingers))]
    public void AFingerLiftedMidPinch_SendsUpWhereItWas_AndTheOtherGoesOnTurningWithoutAJump(string how, Vector2 liftMove)
    {
        Vector2? up = null;
        InputManager.OnUp += p => up = p;
        var left = _centre - new Vector2(60, 0);
        var right = _centre + new Vector2(60, 0);
        Down(left, right);
        Frame(Moved(0, left - new Vector2(20, 0)), Moved(1, right + new Vector2(20, 0)));

        // A vanished finger is simply missing from the touch list, with no ending phase. The other
        // cases end as Ended or Canceled, one of them 25 pixels further on.
        var lifted = how switch
        {
            "vanished" => [Moved(1, right + new Vector2(22, 0))],
            _ => new[] { new Touch(0, left - new Vector2(20, 0) + liftMove, liftMove, how == "cancelled" ? TouchPhase.Canceled : TouchPhase.Ended), Moved(1, right + new Vector2(22, 0)) },
        };
        Frame(lifted);

        // The position sent is the last one before the lift, (720, 450), even in the case where
        // the ending touch itself reports x 745.
        Assert.Equal(left - new Vector2(20, 0), up);
        var remaining = Assert.Single(MobileInput.Fingers);
        Assert.Empty(remaining.otherFingerList);

        // The right finger goes from x 882 to 885, so the delta is 3 pixels. Measuring from an
        // older position would make the view jump.
        Frame(Moved(1, right + new Vector2(25, 0)));
        Assert.Equal(new Vector2(-3, 0), MobileInput.DeltaPosition);
        Assert.Equal(0, MobileInput.DeltaZoom);
        Assert.True(Rotation().X > 0);
    }

    [Fact]
    public void AFingerAddedMidGesture_NeitherZoomsNorPans_OnTheFrameItLands()
    {
        Down(_centre, _centre + new Vector2(100, 0));
        // The new finger comes first in the list, ahead of the two resting ones. It has no earlier
        // position or distance to compare with, so both deltas must be zero, although it is
        // already counted and linked with the others.
        Frame(Began(2, _centre + new Vector2(0, 300)), Stationary(0, _centre), Stationary(1, _centre + new Vector2(100, 0)));

        Assert.Equal(3, MobileInput.ActiveTouchCount);
        Assert.Equal(0, MobileInput.DeltaZoom);
        Assert.Equal(Vector2.Zero, MobileInput.DeltaPosition);
        Assert.All(MobileInput.Fingers, f => Assert.Equal(2, f.otherFingerList.Count));
    }

    [Fact]
    public void Touches_SendDownHoldAndUp_AndCancelOpenPanels_WhileAnyFingerIsDown()
    {
        var events = new List<string>();
        var cancels = 0;
        InputManager.OnDown += _ => events.Add("down");
        InputManager.OnHold += _ => events.Add("hold");
        InputManager.OnUp += _ => events.Add("up");
        InputManager.OnCancelUIEvent += () => cancels++;

        Down(0, _centre);
        Frame(new Touch(0, _centre, Vector2.Zero, TouchPhase.Ended));
        // The two frames with a touch, the ending one included, must have cancelled panels at
        // least twice between them. The empty frame that follows must add nothing.
        var cancelsWithFinger = cancels;
        Frame();

        Assert.Equal(["down", "hold", "up"], events);
        Assert.False(_input.IsDragging);
        Assert.True(cancelsWithFinger >= 2);
        Assert.Equal(cancelsWithFinger, cancels);
        Assert.Empty(MobileInput.Fingers);
    }

    private static Touch Began(int id, Vector2 at) => new(id, at, Vector2.Zero, TouchPhase.Began);

    /// <summary>
    /// The movement handed over stays zero although the position changes, so the deltas the tests
    /// expect can only come from comparing positions between frames.
    /// </summary>
    private static Touch Moved(int id, Vector2 at) => new(id, at, Vector2.Zero, TouchPhase.Moved);

    private static Touch Stationary(int id, Vector2 at) => new(id, at, Vector2.Zero, TouchPhase.Stationary);

    /// <summary>
    /// The expected values are products of floats, so they are compared within 0.0001 and not
    /// exactly.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}");

    private Vector2 Rotation()
    {
        var rotation = _input.GetRotationInput();
        return new Vector2(rotation.x, rotation.y);
    }

    private void Down(int id, Vector2 at) => Frame(Began(id, at));

    /// <summary>Puts fingers 0, 1, … down in one frame.</summary>
    private void Down(params Vector2[] at) => Frame(at.Select((p, i) => Began(i, p)).ToArray());

    /// <summary>
    /// The touches are set before the frame that has to read them. They replace the former list: a
    /// finger left out is gone, and a call without arguments means that no finger is down.
    /// </summary>
    private void Frame(params Touch[] touches)
    {
        InputSystem.SetTouches(touches);
        _app.RunFrame();
    }
}
