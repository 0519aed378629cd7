/*
 * Checks the viewer's camera manager: mode changes, home poses and the return to them, the order
 * of the three views, and visibility under a split. Each test builds its own AppHarness and calls
 * Open before it touches a camera, because the cameras and home poses it reads belong to the
 * opened viewer. The tests advance time themselves through RunFrame and RunSeconds, which lets
 * them look at an animated reset midway.
 */
using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Tests.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using static Orbiscape.App.Tests.Viewer.ViewerTestScene;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Tests.Viewer;

public sealed class CameraManagerTests
{
    [Fact]
    public void SetWithTheCurrentState_FiresNoEvent_AndAChangeFiresExactlyOne()
    {
        using var app = new AppHarness();
        Open(app);
        Assert.Equal(State.Orbit, currentState);
        var announced = new List<State>();
        // Subscribed after Open, so state changes made while the viewer opens are not counted.
        onStateChanged += announced.Add;

        // Orbit is already current, so this call must stay silent and only Fly may reach the list.
        Set(State.Orbit);
        Set(State.Fly);

        Assert.Equal([State.Fly], announced);
    }

    [Fact]
    public void ASecondBoundsAnnouncement_ChangesTheOrthographicSize_ButNotItsHomeSize()
    {
        using var app = new AppHarness();
        Open(app);
        var small = TestModels.Building([Vector3.Zero], _ => TestModels.Opaque(), size: new Vector3(10, 4, 10));
        var large = TestModels.Building([Vector3.Zero], _ => TestModels.Opaque(), size: new Vector3(60, 4, 60));

        // The first announcement fixes the home size. The second, with a footprint of 60 by 60
        // instead of 10 by 10, may change only the live size.
        BoundsManager.Instance.RecalculateBounds([small]);
        var firstSize = Orthographic.OrthographicSize;
        BoundsManager.Instance.RecalculateBounds([large]);

        Assert.True(Orthographic.OrthographicSize > firstSize, "The larger model widens the map");
        Assert.Equal(firstSize, InitialCameraPoses[Orthographic].orthoSize);

        // The reset heads for the size of the small model in steps: one frame later it has not
        // arrived, and 0.1 seconds past cameraAnimationDuration it matches to four decimals.
        ResetPose(CustomCameraType.Orthographic);
        app.RunFrame();
        Assert.NotEqual(firstSize, Orthographic.OrthographicSize);
        app.Host.RunSeconds(cameraAnimationDuration + 0.1f);
        Assert.Equal(firstSize, Orthographic.OrthographicSize, 4);
    }

    [Fact]
    public void ResetPoseOfTheVRCamera_MovesAtOnce_AndAnnouncesThePose()
    {
        using var app = new AppHarness();
        Open(app);
        var vr = CameraManager.Instance.GetCamera(CustomCameraType.VR)!;
        var home = InitialCameraPoses[vr];
        vr.Transform.Position = new Vector3(50, 50, 50);
        (Vector3 Position, Quaternion Rotation)? announced = null;
        VrReferences.OnResetVrPose += (position, rotation) => announced = (position, rotation);

        // No frame runs between this call and the asserts, so a reset that animates would fail
        // here.
        ResetPose(CustomCameraType.VR);

        Assert.Equal(home.position, vr.Transform.Position);
        Assert.Equal((home.position, home.rotation), announced);
    }

    [Fact]
    public void ResetPoseOfThePerspectiveCamera_AnimatesHomeOverOneSecond()
    {
        using var app = new AppHarness();
        Open(app);
        var home = InitialCameraPoses[Perspective].position;
        Perspective.Transform.Position = home + new Vector3(0, 30, 0);

        ResetCamera();
        // 0.5 and 0.6 seconds add up to 1.1, just past the one-second animation. The stop halfway
        // proves that the camera did not jump home.
        app.Host.RunSeconds(0.5f);
        Assert.NotEqual(home, Perspective.Transform.Position);
        app.Host.RunSeconds(0.6f);

        AssertClose(home, Perspective.Transform.Position);
    }

    [Fact]
    public void ViewOrder_SwapsOnlyRealPairs_AndFirstViewOfTheFirstKindChangesNothing()
    {
        using var app = new AppHarness();
        Open(app);
        var order = () => (FirstCamera, SecondCamera, ThirdCamera);
        var start = order();

        // Views are numbered from 1 to 3, so 0 names no view, and 2 with 2 is no exchange.
        // Perspective already comes first. All three calls must therefore leave the order as it
        // was.
        SwapCameras(2, 2);
        SwapCameras(0, 1);
        CameraManager.Instance.SetFirstCameraView(CustomCameraType.Perspective);
        Assert.Equal(start, order());

        // The outer views trade places and the middle one stays: (A, B, C) becomes (C, B, A).
        SwapCameras(3, 1);
        Assert.Equal((start.ThirdCamera, start.SecondCamera, start.FirstCamera), order());
    }

    [Theory]
    [InlineData(CameraSplitter.SplitType.Single, true, false, false)]
    [InlineData(CameraSplitter.SplitType.DoubleVertical, true, true, false)]
    [InlineData(CameraSplitter.SplitType.TripleTop, true, true, true)]
    public void IsVisible_FollowsTheSplitType(CameraSplitter.SplitType split, bool first, bool second, bool third)
    {
        using var app = new AppHarness();
        Open(app);

        CameraSplitter.ChangeSplitType(split);

        Assert.Equal((first, second, third), (IsVisible(FirstCamera), IsVisible(SecondCamera), IsVisible(ThirdCamera)));
        // Hiding a view also switches off the scene object of its camera, not just the answer of
        // IsVisible.
        Assert.Equal(second, SecondCamera!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void MissingCamerasAndUnknownKinds_AreLoggedAndChangeNothing()
    {
        using var app = new AppHarness();
        Open(app);

        // The casts make values outside the known camera kinds. An enum value without a name is
        // formatted as its number, hence the 9 in the last message.
        Assert.Null(CameraManager.Instance.GetCamera((CustomCameraType)7));
        Assert.False(IsVisible((Camera?)null));
        ResetPose((CustomCameraType)9);

        var errors = app.Host.Errors.Select(static e => e.Message).ToList();
        Assert.Contains("Can not get camera of undefined type", errors);
        Assert.Contains("Checking visibility of null camera!", errors);
        Assert.Contains("Could not reset position of camera type: 9", errors);
    }

    [Fact]
    public void InitialVRPose_WithNothingBelow_StandsAtTheFrontCentreOfTheBounds()
    {
        using var app = new AppHarness();
        Open(app);
        // With the terrain off nothing lies under the pose, so its height falls back to the centre
        // of the bounds. A centre of (0, 2, 0) with extents of (5, 2, 5) would give (0, 2, -5).
        Orbiscape.App.Viewer.Terrain.TerrainTogglingBehaviour.Instance.ToggleTerrain(false);
        var bounds = BoundsManager.Instance.TotalBounds;

        CameraManager.Instance.SetInitialVRPose();

        var pose = InitialCameraPoses[CameraManager.Instance.GetCamera(CustomCameraType.VR)!];
        Assert.Equal(new Vector3(bounds.Center.X, bounds.Center.Y, bounds.Center.Z - bounds.Extents.Z), pose.position);
        Assert.Equal(Quaternion.Identity, pose.rotation);
    }
}
