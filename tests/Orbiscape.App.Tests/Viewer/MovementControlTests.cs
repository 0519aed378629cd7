/*
 * Drives the orbit, fly, orthographic and VR controls directly with made-up rotation, zoom and
 * position inputs, then reads the pose or size they leave behind. Each test opens its own app
 * harness before it creates scene objects, and most need no frame because the controls act at once
 * when called. A frame is run only where a held key has to reach the input state. The orbit tests
 * get their rigs from two helpers at the end, which place the rig by pitch or by position; the
 * orthographic tests use the shared viewer scene.
 */
using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Tests.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Controls;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Mathematics;
using static Orbiscape.App.Tests.Viewer.ViewerTestScene;

namespace Orbiscape.App.Tests.Viewer;

public sealed class MovementControlTests
{
    /// <summary>
    /// The input's Y is the negated step, so a positive step tilts the view down. 80 + 10 would be
    /// 90 and ends at 85, while 30 + 20 stays within the limit at 50. The cases with 120 and -130
    /// would carry the pitch past the vertical, where a clamp on the wrapped angle could land on
    /// the wrong side, so they must still end at the limit on the side of the movement.
    /// </summary>
    [Theory]
    [InlineData(80f, 10f, 85f)]
    [InlineData(84f, 16f, 85f)]
    [InlineData(30f, 20f, 50f)]
    [InlineData(-60f, -30f, -85f)]
    [InlineData(-40f, -20f, -60f)]
    [InlineData(80f, 120f, 85f)]
    [InlineData(-60f, -130f, -85f)]
    public void OrbitPitchStep_EndsAtTheLimitLookingDownOrUp_EvenForAFastFlick(float startPitch, float step, float expectedPitch)
    {
        using var app = new AppHarness();
        var orbit = OrbitRigAt(startPitch);

        orbit.UpdateRotation(new RotationInput(0, -step));

        Assert.Equal(expectedPitch, Euler.WrapSigned(orbit.Transform.EulerAngles.X), 0.05f);
    }

    [Fact]
    public void OrbitPitchBeyondStraightUp_IsBroughtBackToTheLimitByTheNextUpwardStep()
    {
        using var app = new AppHarness();
        var orbit = OrbitRigAt(-60);
        // This asks for -90 and already ends at -85, as the same start and step do in the test
        // above.
        orbit.UpdateRotation(new RotationInput(0, 30));

        // A further push upward from the limit must leave the pitch there instead of creeping on
        // or flipping over.
        orbit.UpdateRotation(new RotationInput(0, 5));

        Assert.Equal(-85f, Euler.WrapSigned(orbit.Transform.EulerAngles.X), 2);
    }

    [Theory]
    [InlineData(60f, 100f, 89f)]
    [InlineData(-60f, -100f, -89f)]
    public void FlyPitch_StopsShortOfTheVertical_SoTheViewNeverTurnsOver(float startPitch, float step, float expectedPitch)
    {
        using var app = new AppHarness();
        var fly = new SceneObject("Rig").AddComponent<FlyControl>();
        fly.Transform.Rotation = Euler.ToQuaternion(startPitch, 30, 0);

        // Dividing by the rig's own speed makes step a number of degrees whatever that default is:
        // 60 + 100 would be 160, and the pitch has to stop at 89.
        fly.UpdateRotation(new RotationInput(0, -step / fly.RotationSpeed));

        Assert.Equal(expectedPitch, Euler.WrapSigned(fly.Transform.EulerAngles.X), 0.05f);
        // Past the vertical the same view would be expressed with a yaw turned by 180 degrees, so
        // an unchanged yaw of 30 shows that the view did not turn over.
        Assert.Equal(30f, Euler.WrapSigned(fly.Transform.EulerAngles.Y), 0.05f);
    }

    [Fact]
    public void OrbitYaw_TurnsAboutTheOrbitPointKeepingDistanceAndPitch_WithoutRoll()
    {
        using var app = new AppHarness();
        var orbit = OrbitRigAt(30);

        orbit.UpdateRotation(new RotationInput(90, 0));

        // Distance, roll and pitch are checked together because a turn about the rig's tilted up
        // axis, instead of the world's, would change the pitch and bring in roll.
        Assert.Equal(10f, Vector3.Distance(orbit.Transform.Position, Vector3.Zero), 3);
        Assert.Equal(0f, Euler.WrapSigned(orbit.Transform.EulerAngles.Z), 2);
        Assert.Equal(30f, Euler.WrapSigned(orbit.Transform.EulerAngles.X), 2);
    }

    /// <summary>
    /// Each notch leaves 0.8 of the distance, starting from 10: one gives 8, five give 10 × 0.8^5 =
    /// 3.2768, and one notch back gives 10 / 0.8 = 12.5. A hundred notches would leave almost
    /// nothing, so the distance is held at 0.05.
    /// </summary>
    [Theory]
    [InlineData(1f, 8f)]
    [InlineData(5f, 3.2768f)]
    [InlineData(-1f, 12.5f)]
    [InlineData(100f, 0.05f)]
    public void OrbitZoom_TakesAShareOfTheDistanceToThePointPerNotch_AndNeverPassesIt(float notches, float expectedDistance)
    {
        using var app = new AppHarness();
        var orbit = OrbitRig(new Vector3(0, 0, -10), Vector3.Zero);

        // Multiplying by the scroll sensitivity turns notches into the scaled wheel value that the
        // control expects.
        orbit.UpdateZoom(new ZoomInput(notches * Input.ScrollSensitivity));

        AssertClose(new Vector3(0, 0, -expectedDistance), orbit.Transform.Position);
        // The rig looks along positive Z, so a smaller Z than the orbit point's means that it has
        // not gone through the point.
        Assert.True(orbit.OrbitPoint.Z > orbit.Transform.Position.Z, $"the orbit point {orbit.OrbitPoint} is not ahead of the rig");
    }

    [Fact]
    public void OrbitZoom_HeadsForTheFloorUnderThePointer_AndStopsAboveIt()
    {
        using var app = new AppHarness();
        var floor = TestModels.Building([Vector3.Zero], _ => TestModels.Opaque(), size: new Vector3(40, 1, 40));
        // The slab is one unit thick around height 0, which puts its top at 0.5; its bounds are
        // calculated before the zoom so that they already describe this floor.
        BoundsManager.Instance.RecalculateBounds([floor]);
        var orbit = OrbitRig(new Vector3(0, 10, -10), new Vector3(0, 0.5f, 0));

        // Far more notches than the approach needs, so the final height shows where the zoom stops
        // and not merely how far it got.
        for (var i = 0; i < 200; i++)
        {
            orbit.UpdateZoom(new ZoomInput(Input.ScrollSensitivity));
        }

        Assert.InRange(orbit.Transform.Position.Y, 0.5f, 0.6f);
        AssertClose(new Vector3(0, 0.5f, 0), orbit.Transform.Position, 0.1f);
    }

    [Fact]
    public void OrbitZoomOut_OnASiteLargerThanTheLimit_StillMovesAwayFromTheFirstView()
    {
        using var app = new AppHarness();
        var site = TestModels.Building([Vector3.Zero], _ => TestModels.Opaque(), size: new Vector3(200, 20, 200));
        BoundsManager.Instance.RecalculateBounds([site]);
        // The rig starts 180 away, placed directly and not by zooming. If a zoom out clamped this
        // distance to a smaller maximum, the rig would jump towards the site and Z would rise
        // above -180.
        var orbit = OrbitRig(new Vector3(0, 0, -180), Vector3.Zero);

        orbit.UpdateZoom(new ZoomInput(-Input.ScrollSensitivity));

        Assert.True(orbit.Transform.Position.Z < -180f, $"no zoom out from {orbit.Transform.Position}");
    }

    /// <summary>
    /// The factor starts at 1 and the wheel value is added to it: 1 + 5 = 6. The values 500 and -50
    /// run into the limits 100 and 0.1. Right Control is no modifier here, so the factor stays at 1
    /// and the wheel moves the rig instead.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.LeftControl, 5f, 6f, false)]
    [InlineData(KeyCode.LeftShift, 500f, 100f, false)]
    [InlineData(KeyCode.LeftControl, -50f, 0.1f, false)]
    [InlineData(KeyCode.RightControl, 5f, 1f, true)]
    public void FlyWheel_WithLeftControlOrShift_ChangesOnlyTheSpeedFactorWithinItsLimits(KeyCode held, float zoom, float expectedMultiplier, bool moves)
    {
        using var app = new AppHarness();
        var fly = new SceneObject("Rig").AddComponent<FlyControl>();
        app.Host.HoldKey(held);
        // The frame lets the input state pick up the held key before the zoom asks for it.
        app.RunFrame();

        fly.UpdateZoom(new ZoomInput(zoom));

        Assert.Equal(expectedMultiplier, fly.MovementMultiplier, 4);
        Assert.Equal(moves, fly.Transform.Position != Vector3.Zero);
    }

    [Fact]
    public void FlySpeedFactor_ScalesMovement()
    {
        using var app = new AppHarness();
        var fly = new SceneObject("Rig").AddComponent<FlyControl>();
        fly.MovementMultiplier = 3;

        fly.UpdatePosition(new PositionInput(0, 0, 2, boosted: true));

        // An input of 2 times the factor 3, times the 4 that the rig's defaults give with boosting
        // on, makes 24 units forward.
        AssertClose(new Vector3(0, 0, 2 * 3 * 4), fly.Transform.Position);
    }

    /// <summary>
    /// With the multiplier at 50, a zoom of 0.01 takes half of the size, 20 to 10. The other two
    /// cases overshoot by far and end at the limits 0.1 and 1000.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 0.1f)]
    [InlineData(900f, -10f, 1000f)]
    [InlineData(20f, 0.01f, 10f)]
    public void OrthographicZoom_KeepsTheSizeWithinItsLimits(float startSize, float zoom, float expectedSize)
    {
        using var app = new AppHarness();
        Open(app);
        var control = Orthographic.GetComponent<OrthographicControl>()!;
        control.OrthographicScrollSpeedMultiplier = 50;
        Orthographic.OrthographicSize = startSize;

        control.UpdateZoom(new ZoomInput(zoom));

        Assert.Equal(expectedSize, Orthographic.OrthographicSize, 3);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0.3f)]
    public void OrthographicZoom_KeepsThePointUnderThePointerInPlace_AndNoZoomMovesNothing(float zoom)
    {
        using var app = new AppHarness();
        Open(app);
        var control = Orthographic.GetComponent<OrthographicControl>()!;
        var pointer = new Vector2(1400, 700);
        app.Host.MovePointer(pointer);
        var start = control.Transform.Position;

        control.UpdateZoom(new ZoomInput(0));
        Assert.Equal(start, control.Transform.Position);

        // The world point has to be read before the zoom, since the conversion depends on the
        // camera's size and position, which the zoom changes.
        var underPointer = Orthographic.ScreenToWorldPoint(new Vector3(pointer, 0));
        control.UpdateZoom(new ZoomInput(zoom));

        // Zooming in brings the camera closer to that point and zooming out takes it further away;
        // both sides of the comparison must agree with the sign.
        Assert.Equal(zoom > 0, Vector3.Distance(control.Transform.Position, underPointer) < Vector3.Distance(start, underPointer));
        var afterwards = Orthographic.ScreenToWorldPoint(new Vector3(pointer, 0));
        AssertClose(new Vector3(underPointer.X, 0, underPointer.Z), new Vector3(afterwards.X, 0, afterwards.Z), 1e-2f);
    }

    [Fact]
    public void VRControl_WithoutAHeadset_StepsOverTheLevelAndLooksRound_AtTheSameEyeHeight()
    {
        using var app = new AppHarness();
        var vr = new SceneObject("Rig").AddComponent<VRControl>();
        vr.Transform.Position = new Vector3(0, 1.7f, 0);
        vr.Transform.Rotation = Euler.ToQuaternion(30, 0, 0);

        vr.UpdatePosition(new PositionInput(0, 0, 1, false));
        vr.UpdateZoom(new ZoomInput(0.1f));
        vr.UpdateUpDown(1);
        // The rig is pitched 30 degrees down, yet the step and the wheel both add up along level
        // Z, and the up-down input leaves the height at 1.7.
        AssertClose(new Vector3(0, 1.7f, vr.StepSpeed + vr.WheelStep * 0.1f), vr.Transform.Position);

        // At the default speed 36 units turn the view by 90 degrees, 2.5 per unit, while -100
        // pitches far beyond the limit and stops at MaxPitch.
        vr.UpdateRotation(new RotationInput(36, -100));
        var angles = vr.Transform.EulerAngles;
        Assert.Equal(90f, angles.Y, 2);
        Assert.Equal(VRControl.MaxPitch, angles.X, 2);
        Assert.Equal(0f, Euler.WrapSigned(angles.Z), 2);
        Assert.Equal(1.7f, vr.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Puts the rig 10 units behind the origin along the view direction of the given pitch; a pitch
    /// of 30 gives about (0, 5, -8.66), looking down. A rotation speed of 1 lets the tests give
    /// their inputs in degrees.
    /// </summary>
    private static OrbitControl OrbitRigAt(float pitch)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(pitch, 0, 0));
        var orbit = OrbitRig(-forward * 10, Vector3.Zero);
        orbit.RotationSpeed = 1;
        return orbit;
    }

    /// <summary>
    /// No rotation is set here: the pitch that tests read follows from how position and point lie
    /// to each other, so the position has to be in place before the orbit point is set.
    /// </summary>
    private static OrbitControl OrbitRig(Vector3 position, Vector3 point)
    {
        var orbit = new SceneObject("Rig").AddComponent<OrbitControl>();
        orbit.Transform.Position = position;
        orbit.SetOrbitPoint(point);
        return orbit;
    }
}
