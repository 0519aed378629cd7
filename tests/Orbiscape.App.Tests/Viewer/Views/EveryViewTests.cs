/*
 * Checks that the camera under the pointer, not the one last used elsewhere, decides how the tools
 * act, and that a model far from the origin gets sensible first views. Most tests open the viewer
 * through ViewerTestScene or OpenWithModelAt, let simulated time pass, drive keys and pointer
 * through the harness host, then read the cameras, controls and home poses. The model scene has to
 * be loaded and listed in downloadedScenes before the viewer opens. Pointer positions are pixels
 * of the harness's default 1600 by 900 window.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Controls;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Orientation;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Platform;
using static Orbiscape.App.Tests.Viewer.ViewerTestScene;
using static Orbiscape.App.Viewer.CameraManager;
using SplitType = Orbiscape.App.Viewer.Split.CameraSplitter.SplitType;

namespace Orbiscape.App.Tests.Viewer.Views;

/// <summary>The tools act in the view under the pointer with that view's camera, from the model's first view on.</summary>
public sealed class EveryViewTests
{
    /// <summary>
    /// Lies about 1082 units from the origin, so a pose or orbit point left near the origin misses
    /// the small model by far more than its own size.
    /// </summary>
    private static readonly Vector3 _farAway = new(600, 0, 900);

    [Fact]
    public void AfterTheTopDownMap_AMiddleClickOrbitsWhatThePerspectiveCameraShowsUnderThePointer()
    {
        using var app = new AppHarness();
        Open(app, withModel: true);
        app.Host.RunSeconds(2);

        // Key 4 switches to the map and key 2 comes back, so the click that follows must use the
        // perspective camera although the orthographic one was current in between.
        app.Host.PressKey(KeyCode.Alpha4);
        app.Host.PressKey(KeyCode.Alpha2);
        Assert.Same(Perspective, CurrentCamera);
        var pointer = new Vector2(Screen.Width * 0.45f, Screen.Height * 0.4f);
        app.Host.MovePointer(pointer);
        // The ray is taken before the click, from the pose in which the user sees the point.
        var ray = Perspective.ScreenPointToRay(pointer);
        app.Host.Click(pointer, button: 2);

        var point = app.FindComponent<OrbitControl>().OrbitPoint;
        // Projects the orbit point onto the ray, so the distance checked next is the sideways
        // offset alone; the depth at which the model was hit stays open.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.Origin + (ray.Direction * along), point) < 0.05f, $"the orbit point {point} is not on the perspective camera's ray under the pointer");
    }

    [Fact]
    public void AModelFarFromTheOrigin_IsOrbitedAboutWhatItsFirstViewShows()
    {
        using var app = new AppHarness();
        OpenWithModelAt(app, _farAway);
        app.Host.RunSeconds(2);

        var orbit = Assert.IsType<OrbitControl>(InputManager.Instance.CurrentCameraMovement);
        var bounds = Orbiscape.App.Model.BoundsManager.Instance.TotalBounds;
        // The diagonal of the bounds is the tolerance: the orbit point may lie anywhere round the
        // model, but not back at the origin.
        Assert.True(Vector3.Distance(orbit.OrbitPoint, bounds.Center) < bounds.Size.Length(), $"orbiting {orbit.OrbitPoint}, the model is round {bounds.Center}");
    }

    [Fact]
    public void TheFirstView_BecomesTheHomePose_AlsoWhileAKeyAndAButtonAreHeld()
    {
        using var app = new AppHarness();
        // W goes down before anything is loaded and is not released here, so movement input is
        // already present on the viewer's first frames.
        app.Host.HoldKey(KeyCode.W);
        app.Host.MovePointer(new Vector2(300, 300));
        OpenWithModelAt(app, _farAway, holdButton: true);
        app.Host.RunSeconds(2);

        // The expected position is worked out afresh from the model, so any drift that the held
        // key or button added to the stored home pose would show here.
        AssertClose(ModelOrientationBehaviour.FirstViewPose(Perspective).Position, InitialCameraPoses[Perspective].position, 0.01f);
    }

    [Fact]
    public void WithoutAHeadset_TheVrViewStandsInFrontOfTheModelAtEyeHeight_AndThatIsItsHome()
    {
        using var app = new AppHarness();
        OpenWithModelAt(app, _farAway);
        app.Host.RunSeconds(2);

        var bounds = Orbiscape.App.Model.BoundsManager.Instance.TotalBounds;
        var vr = VRCamera!.Transform;
        // The front of the model is its low Z side, so standing in front means a Z below the
        // minimum of the bounds.
        Assert.True(vr.Position.Z < bounds.Min.Z, $"the VR view at {vr.Position} is not in front of the model ({bounds.Min.Z})");
        // Eye height is measured from the bottom of the model, not from zero: 1.7 above the lowest
        // Y of the bounds.
        Assert.Equal(bounds.Min.Y + 1.7f, vr.Position.Y, 3);
        // A dot product above 0.999 allows about 2.5 degrees between the view direction and the
        // model's centre.
        Assert.True(Vector3.Dot(Vector3.Normalize(bounds.Center - vr.Position), vr.Forward) > 0.999f, "the VR view does not look at the model");
        AssertClose(vr.Position, InitialCameraPoses[VRCamera].position);
    }

    [Fact]
    public void InATopDownSplit_ThePerspectiveViewIsStillOrbited()
    {
        using var app = new AppHarness();
        Open(app, withModel: true);
        app.Host.PressKey(KeyCode.Alpha4);
        CameraSplitter.ChangeSplitType(SplitType.DoubleHorizontal);

        // With the line in the middle at x = 800, x = 1200 is in the second view and x = 400 in
        // the first. Key 4 made the map the first camera, which leaves the perspective camera in
        // the second view.
        app.Host.MovePointer(new Vector2(1200, 450));
        Assert.Same(Perspective, SecondCamera);
        Assert.IsType<OrbitControl>(InputManager.Instance.CurrentCameraMovement);
        app.Host.MovePointer(new Vector2(400, 450));
        Assert.IsType<OrthographicControl>(InputManager.Instance.CurrentCameraMovement);
        Assert.Equal(State.Orthographic, currentState);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(40f)]
    public void OnTheMap_ADragKeepsThePointUnderThePointer_AndKeysMoveTheSameShareOfTheView_AtAnyZoom(float size)
    {
        using var app = new AppHarness();
        Open(app);
        app.Host.PressKey(KeyCode.Alpha4);
        Orthographic.OrthographicSize = size;
        var control = Orthographic.GetComponent<OrthographicControl>()!;

        var from = new Vector2(700, 400);
        var grabbed = Orthographic.ScreenToWorldPoint(new Vector3(from, 0));
        app.Host.Drag(from, from + new Vector2(180, -90));
        // At size 5 the view is 10 units high, so the drag of 180 by 90 pixels covers 2 by 1
        // units; at size 40 it covers 16 by 8. The tolerance of 0.02 times the size equals 9
        // pixels at both zooms. Y is left out because the map looks straight down.
        var under = Orthographic.ScreenToWorldPoint(new Vector3(from + new Vector2(180, -90), 0));
        Assert.True(Vector2.Distance(new Vector2(grabbed.X, grabbed.Z), new Vector2(under.X, under.Z)) < size * 0.02f, $"grabbed {grabbed}, now under the pointer {under}");

        var start = Orthographic.Transform.Position;
        control.UpdatePosition(new PositionInput(1, 0, 0, false));
        // Twice the orthographic size is the view's height in world units, so the step is compared
        // as a fraction that must not change with the zoom.
        var share = Vector3.Distance(start, Orthographic.Transform.Position) / (2 * size);
        Assert.Equal(control.KeyViewShare, share, 3);
    }

    /// <summary>
    /// Differs from Open in placing the model at an offset, and in returning as soon as the viewer
    /// is loaded, without extra frames; callers run the time they need themselves.
    /// </summary>
    private static void OpenWithModelAt(AppHarness app, Vector3 offset, bool holdButton = false)
    {
        app.Register(ModelSceneName, _ => TestModels.Building([.. TestModels.Grid(9, 4f).Select(p => p + offset)], _ => TestModels.Opaque(), size: new Vector3(3, 3, 3)));
        LumoraSceneManager.downloadedScenes.Add(app.LoadScene(ModelSceneName, LoadSceneMode.Additive));
        if (holdButton)
        {
            // Pressed after the model has loaded and before the viewer opens, so the viewer's
            // start already finds the button held. Nothing here releases it.
            InputSystem.SetMouseButton(0, true);
        }

        LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.Viewer, LoadSceneMode.Additive);
        app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.Viewer), "the viewer to load");
    }
}
