/*
 * Drives walking in the viewer from key press to camera position: solid blocks serve as the
 * ground, keys are held, frames run, and the result is read back through Eyes. A test opens its
 * scene first and then calls StartWalking, which places the camera, presses 3, waits until the
 * ground is in the simulation and returns the active WalkControl. Movement then comes from Hold or
 * from a frame loop. Expected heights are written as the top of the floor plus the body height,
 * 1.7 m at the start, with 2 cm of tolerance.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer;
using Orbiscape.App.Viewer.Controls;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Walk;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Physics;
using static Orbiscape.App.Tests.Viewer.Walk.WalkTestScene;
using static Orbiscape.App.Viewer.CameraManager;
using Physics = Orbiscape.Engine.Physics.Physics;

namespace Orbiscape.App.Tests.Viewer.Walk;

public sealed class WalkControlTests
{
    [Theory]
    [InlineData(4f)]   // the first ray, straight down, finds the floor
    [InlineData(40f)]  // too high: random rays from 5 m over the bounds find it
    public void ChoosingWalk_StandsThePersonOnTheFloor_WithTheEyesAtBodyHeight(float cameraHeight)
    {
        using var app = new AppHarness();
        Open(app, Floor);

        var walker = StartWalking(app, new Vector3(1, cameraHeight, 2));

        Assert.Equal(State.Walk, currentState);
        Assert.InRange(Eyes.Y, 1.7f - 0.02f, 1.7f + 0.02f);
        // Only the 4 m start is checked for x and z, because its ray runs straight down and lands
        // under the camera. From 40 m random rays find the floor, so the spot cannot be predicted
        // and only the height is known.
        if (cameraHeight < 10)
        {
            Assert.Equal(1f, Eyes.X, 2);
            Assert.Equal(2f, Eyes.Z, 2);
        }

        Assert.True(walker.IsWalking);
        Assert.True(CursorHandler.IsLocked());
        Assert.False(walker.Body!.IsKinematic);
        Assert.Equal(1.5f * RigidBodyWorld.DefaultGravity, Physics.Gravity);
    }

    [Fact]
    public void ChoosingWalk_WithoutGround_FliesAndSaysThatNoPlaceWasFound()
    {
        using var app = new AppHarness();
        ViewerTestScene.Open(app);

        // The key is pressed directly because StartWalking ends by casting the current movement to
        // WalkControl, and here the press ends in fly mode. For the same reason the body below is
        // reached through FindComponent.
        app.Host.PressKey(KeyCode.Alpha3);

        Assert.Equal(State.Fly, currentState);
        Assert.IsType<FlyControl>(InputManager.Instance.CurrentCameraMovement);
        var popup = PopupManager.Instance.CurrentPopup!;
        Assert.True(popup.IsShown);
        Assert.Equal(WalkControl.InvalidPositionTitle, popup.Title!.Text);
        Assert.Equal("No valid Walk controller positions found.\nSwitching to fly-mode.", popup.Description!.Text);
        Assert.False(CursorHandler.IsLocked());
        Assert.True(app.FindComponent<WalkControl>().Body!.IsKinematic);
        Assert.StartsWith("Left drag: look", app.FindComponent<ViewerModeIndicator>().Hint!.Text);
    }

    [Fact]
    public void StandingStill_KeepsTheViewStill()
    {
        using var app = new AppHarness();
        Open(app, Floor);
        StartWalking(app, new Vector3(0, 3, 0));

        var eyes = Eyes;
        // Counts the frames whose eyes differ from the first reading. The comparison is exact, so
        // even a tiny jitter from the physics body resting on the floor would fail the test.
        var moved = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            app.RunFrame();
            moved += Eyes == eyes ? 0 : 1;
        }

        Assert.Equal(0, moved);
    }

    [Fact]
    public void LeavingWalk_MakesTheBodyKinematic_AndFreesTheCursor()
    {
        using var app = new AppHarness();
        Open(app, Floor);
        var walker = StartWalking(app, new Vector3(0, 3, 0));

        app.Host.PressKey(KeyCode.Escape);

        Assert.Equal(State.Fly, currentState);
        Assert.False(walker.IsWalking);
        Assert.True(walker.Body!.IsKinematic);
        Assert.False(CursorHandler.IsLocked());
        var eyes = Eyes;
        // The second of simulation gives gravity time to act: the eyes must stay exactly where
        // walking ended, not sink with a body that still falls.
        app.Host.RunSeconds(1);
        Assert.Equal(eyes, Eyes);
    }

    /// <summary>
    /// The amount is added to the starting 1.7 m, and a result out of range is ignored rather than
    /// clamped: 1.7 + 99 = 100.7 and 1.7 - 1.65 = 0.05 both leave 1.7.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.7f)]
    [InlineData(-1.5f, 0.2f)]
    [InlineData(99f, 1.7f)]     // beyond 100: nothing
    [InlineData(-1.65f, 1.7f)]  // below 0.1: nothing
    public void Growing_KeepsTheCapsuleTopAtTheEyes_AndStandsTheEyesAtTheNewHeight(float amount, float expected)
    {
        using var app = new AppHarness();
        Open(app, Floor);
        var walker = StartWalking(app, new Vector3(0, 3, 0));
        var capsule = walker.Body!.GetComponent<CapsuleCollider>()!;
        var topAboveEyes = capsule.Center.Y + (capsule.Height / 2);

        walker.Grow(amount);
        app.Host.RunSeconds(1);

        Assert.Equal(expected, walker.BodyHeight, 3);
        Assert.InRange(Eyes.Y, expected - 0.02f, expected + 0.02f);
        // A capsule cannot be lower than its two round ends, so the larger of Height and the
        // diameter gives its real top. This matters for the case that shrinks the body to 0.2 m.
        Assert.Equal(topAboveEyes, capsule.Center.Y + (MathF.Max(capsule.Height, 2 * capsule.Radius) / 2), 3);
    }

    [Fact]
    public void TheUpKey_GrowsByTheGrowStepPerUnitOfInput()
    {
        using var app = new AppHarness();
        Open(app, Floor);
        var walker = StartWalking(app, new Vector3(0, 3, 0));

        Hold(app, 0.5f, KeyCode.E);

        // One unit of input a second, one metre per unit in the viewer.
        Assert.InRange(walker.BodyHeight, 1.7f + 0.45f, 1.7f + 0.55f);
    }

    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void WalkingIntoAStep_ClimbsItUpToAKerbsHeight(float stepHeight, bool climbs)
    {
        using var app = new AppHarness();
        // The block's front face is at z = 2, straight ahead of a walker who starts at the origin
        // looking along +z.
        Open(app, Floor, (new Vector3(-3, 0, 2), new Vector3(3, stepHeight, 8)));
        StartWalking(app, new Vector3(0, 3, 0));

        Hold(app, 2, KeyCode.W);

        if (climbs)
        {
            Assert.InRange(Eyes.Z, 2.5f, 8f);
            Assert.InRange(Eyes.Y, stepHeight + 1.7f - 0.02f, stepHeight + 1.7f + 0.02f);
        }
        else
        {
            // The eyes are above the middle of the body, so a blocked walker stops one body radius
            // short of the face at z = 2.
            Assert.InRange(Eyes.Z, 1.5f, 2f - WalkControl.BodyRadius + 0.02f);
            Assert.InRange(Eyes.Y, 1.7f - 0.02f, 1.7f + 0.02f);
        }
    }

    [Fact]
    public void WalkingOffAStep_FollowsTheGroundDown_WithoutFloating()
    {
        using var app = new AppHarness();
        Open(app, Floor, (new Vector3(-3, 0, -3), new Vector3(3, 0.3f, 1)));
        StartWalking(app, new Vector3(0, 3, 0));
        Assert.InRange(Eyes.Y, 2f - 0.02f, 2f + 0.02f);

        // Starts at infinity so that a walker who never gets past the edge also fails the final
        // range check.
        var lowest = float.PositiveInfinity;
        app.Host.HoldKey(KeyCode.W);
        for (var frame = 0; frame < 60; frame++)
        {
            app.RunFrame();
            if (Eyes.Z > 1 + 0.1f)
            {
                // The assertion below allows higher eyes until z = 1 + radius + 0.2, as the round
                // body can still rest on the edge there.
                lowest = MathF.Min(lowest, Eyes.Y);
                // Once past the edge the eyes never hang above standing height on the lower floor.
                Assert.True(Eyes.Y < 1.7f + 0.02f || Eyes.Z < 1 + WalkControl.BodyRadius + 0.2f, $"floating at {Eyes}");
            }
        }

        Assert.InRange(lowest, 1.7f - 0.02f, 1.7f + 0.02f);
    }

    /// <summary>
    /// A yaw of 45 degrees heads equally along +x and +z. The wall at z = 2 stops the z part, and
    /// an x beyond 3 proves that the other part carries on.
    /// </summary>
    [Fact]
    public void WalkingSlantwiseIntoAWall_SlidesAlongIt()
    {
        using var app = new AppHarness();
        Open(app, Floor, (new Vector3(-10, 0, 2), new Vector3(10, 3, 2.2f)));
        StartWalking(app, new Vector3(0, 3, 0), yaw: 45);

        Hold(app, 3, KeyCode.W);

        Assert.InRange(Eyes.Z, 1.5f, 2f - WalkControl.BodyRadius + 0.02f);
        Assert.True(Eyes.X > 3, $"stuck at {Eyes}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WalkingForOneSecond_CoversTheWalkingSpeed_AndShiftRunsTwiceAsFar(bool shift)
    {
        using var app = new AppHarness();
        Open(app, Floor);
        var walker = StartWalking(app, new Vector3(0, 3, -8));
        var start = Eyes;

        // Hold runs another half second after releasing the keys, so any coasting counts towards
        // the distance. Starting at z = -8 leaves 18 m of floor ahead.
        Hold(app, 1, shift ? [KeyCode.W, KeyCode.LeftShift] : [KeyCode.W]);

        var expected = walker.WalkSpeed * (shift ? 2 : 1);
        Assert.InRange(Eyes.Z - start.Z, expected * 0.95f, expected * 1.08f);
    }

    [Fact]
    public void WalkingOffTheModel_LeavesThePersonAtItsEdge()
    {
        using var app = new AppHarness();
        Open(app, (new Vector3(-2, -0.3f, -2), new Vector3(2, 0, 2)));
        StartWalking(app, new Vector3(0, 3, 0));

        Hold(app, 3, KeyCode.W);

        Assert.InRange(Eyes.Z, 1.5f, 2.1f);
        Assert.InRange(Eyes.Y, 1.7f - 0.02f, 1.7f + 0.02f);
    }

    [Fact]
    public void ABodyBelowTheBounds_IsPutBackOnItsLastGround()
    {
        using var app = new AppHarness();
        Open(app, Floor);
        var walker = StartWalking(app, new Vector3(2, 3, 3));

        // Moves the body far below the floor, whose underside is at y = -0.3, without walking it
        // there. The ground it last stood on is (2, 0, 3), which puts the eyes back at y = 1.7.
        walker.Body!.Position = new Vector3(2, -40, 3);
        app.Host.RunSeconds(0.5f);

        AssertClose(new Vector3(2, 1.7f, 3), Eyes, 0.03f);
    }

    [Fact]
    public void AFloorCutAwayBySlicing_IsNeitherChosenNorStoodOn()
    {
        using var app = new AppHarness();
        Open(app, Floor, (new Vector3(-10, 2.7f, -10), new Vector3(10, 3, 10)));
        // The cut must be set before walking starts, since the floor is chosen then. The camera at
        // y = 4 is above both floors, and the upper one, from 2.7 to 3, lies over the cut.
        Physics.CutHeight = 2f;
        StartWalking(app, new Vector3(0, 4, 0));
        Assert.InRange(Eyes.Y, 1.7f - 0.02f, 1.7f + 0.02f);

        Physics.CutHeight = float.PositiveInfinity;
        app.FindComponent<WalkControl>().MoveToStorey(3f);
        app.Host.RunSeconds(0.5f);
        Assert.InRange(Eyes.Y, 4.7f - 0.02f, 4.7f + 0.02f);

        // Cutting again takes the floor from under a standing walker, who falls 3 m to the lower
        // one; hence the longer run.
        Physics.CutHeight = 2f;
        app.Host.RunSeconds(1.5f);
        Assert.InRange(Eyes.Y, 1.7f - 0.02f, 1.7f + 0.02f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) => ViewerTestScene.AssertClose(expected, actual, tolerance);
}
