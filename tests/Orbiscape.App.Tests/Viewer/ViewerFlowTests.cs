/*
 * Runs the viewer as a user would: from the demo button to the framed model, through camera modes
 * and popups, to leaving or quitting. Each test makes its own harness, opens the viewer directly
 * or by way of the sign-in screen, sends input, and runs frames until the result can be read.
 * Camera mode and split type are static, which is why the reopening test checks that nothing is
 * carried over. The using declaration disposes the harness when the test ends.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Core.Leaving;
using Orbiscape.App.Model;
using Orbiscape.App.Projects;
using Orbiscape.App.SignIn;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer;
using Orbiscape.App.Viewer.Controls;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Orientation;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using static Orbiscape.App.Tests.Viewer.ViewerTestScene;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Tests.Viewer;

public sealed class ViewerFlowTests
{
    [Fact]
    public void TheDemoFromTheSignInScreen_OpensTheHouseInTheViewer_FramedFromTheFrontLeftAbove_InOrbitMode()
    {
        using var app = new AppHarness();
        // Must be set before the demo button starts the loading.
        DownloadingScene.useLocalModel = true;

        app.Start(LumoraSceneManager.Scenes.Authentication);
        app.RunFrames(2);
        app.ClickWidget(app.FindComponent<AuthenticationScene>().LoadDemoProjectButton!);
        // Waits for both conditions, because the viewer can be loaded while the download scene is
        // still open.
        app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.Viewer) && !LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.Download), "the viewer to replace the download screen", 60);
        app.RunFrames(3);

        Assert.NotEmpty(ModelLoader.Instance.LoadedSceneObjects);
        var bounds = BoundsManager.Instance.TotalBounds;
        var firstView = ModelOrientationBehaviour.FirstViewPose(Perspective).Position;
        AssertClose(firstView, Perspective.Transform.Position, 0.01f);
        AssertClose(firstView, InitialCameraPoses[Perspective].position, 0.01f);
        // Seen from above, depth takes the place of height: a house of 10 × 6 × 8 becomes 10 × 8 ×
        // 6 before the orthographic size is worked out.
        var plan = new Bounds(bounds.Center, new Vector3(bounds.Size.X, bounds.Size.Z, bounds.Size.Y));
        Assert.Equal(MathHelperFunctions.CalculateOrthographicSizeForBounds(plan), Orthographic.OrthographicSize, 3);
        Assert.Equal(TopDownManager.HeightAbove(bounds), TopDownManager.CameraHeight, 3);

        Assert.Equal(State.Orbit, currentState);
        var orbit = Assert.IsType<OrbitControl>(InputManager.Instance.CurrentCameraMovement);
        Assert.True(bounds.Contains(orbit.OrbitPoint), $"The orbit point {orbit.OrbitPoint} lies on the house {bounds}");
        Assert.Empty(app.Host.Errors);
    }

    [Fact]
    public void OrbitDragAndTopDown_OnAModel_MoveTheCamerasAsExpected()
    {
        using var app = new AppHarness();
        Open(app, withModel: true);
        var orbit = (OrbitControl)InputManager.Instance.CurrentCameraMovement!;
        var distance = Vector3.Distance(Perspective.Transform.Position, orbit.OrbitPoint);

        app.Host.Drag(new Vector2(700, 450), new Vector2(1000, 450));
        // An orbit drag turns the camera around its point, so the distance to that point must stay
        // the same.
        Assert.Equal(distance, Vector3.Distance(Perspective.Transform.Position, orbit.OrbitPoint), 2);

        app.Host.PressKey(Engine.Input.KeyCode.Alpha4);
        var center = BoundsManager.Instance.TotalBounds.Center;
        // Only X and Z are compared, since the top-down camera stands above the centre at a height
        // of its own.
        Assert.Equal(new Vector2(center.X, center.Z), new Vector2(Orthographic.Transform.Position.X, Orthographic.Transform.Position.Z));
        Assert.True(IsVisible(Orthographic));
    }

    [Fact]
    public void MiddleClickOnTheModel_OrbitsThePointUnderThePointer()
    {
        using var app = new AppHarness();
        Open(app, withModel: true);
        var orbit = app.FindComponent<OrbitControl>();
        var pointer = new Vector2(900, 500);
        // The ray is cast before the click, because the expected point depends on where the camera
        // stands now.
        Assert.True(Engine.Physics.Physics.Raycast(Perspective.ScreenPointToRay(pointer), out var hit), "The pointer is over the model");

        app.Host.Click(pointer, button: 2);

        AssertClose(hit.Point, orbit.OrbitPoint, 0.01f);
    }

    [Fact]
    public void TheFlyHint_ShowsTheSpeedFactorTheWheelSets()
    {
        using var app = new AppHarness();
        Open(app);
        app.Host.PressKey(Engine.Input.KeyCode.Alpha1);

        // The factor is set directly and not by the wheel; one frame later the hint has followed.
        app.FindComponent<FlyControl>().MovementMultiplier = 2.5f;
        app.RunFrame();

        Assert.EndsWith("(×2.5)", app.FindComponent<ViewerModeIndicator>().Hint!.Text);
    }

    [Fact]
    public void UnderTheLeaveQuestion_TheCameraStandsStill_AndModeKeysDoNothing()
    {
        using var app = new AppHarness();
        Open(app, withModel: true);
        // Gives the camera time to come to rest, so that a later difference in pose comes from the
        // input.
        app.Host.RunSeconds(2);
        app.ClickWidget("ViewerUi/ExitButton");
        var pose = (Perspective.Transform.Position, Perspective.Transform.Rotation);

        app.Host.MovePointer(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        app.Host.Scroll(3);
        app.Host.PressKey(Engine.Input.KeyCode.W);
        app.Host.PressKey(Engine.Input.KeyCode.Alpha4);
        app.Host.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f), button: 2);
        app.RunFrames(2);

        // Compared without tolerance, so that even a slight movement from the scroll, the keys or
        // the middle click fails the test.
        Assert.Equal(pose, (Perspective.Transform.Position, Perspective.Transform.Rotation));
        Assert.Equal(State.Orbit, currentState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWheel_ZoomsOverTheView_ButNotOverTheModeBar(bool overTheBar)
    {
        using var app = new AppHarness();
        Open(app, withModel: true);
        app.Host.RunSeconds(2);
        var position = Perspective.Transform.Position;

        // A Y of 40 puts the pointer over the mode bar, the middle of the screen puts it over the
        // view.
        app.Host.MovePointer(new Vector2(Screen.Width / 2f, overTheBar ? 40 : Screen.Height / 2f));
        app.Host.Scroll(1);

        // The camera must stand still exactly when the bar is under the pointer.
        Assert.Equal(overTheBar, position == Perspective.Transform.Position);
    }

    [Theory]
    [InlineData(false, LumoraSceneManager.Scenes.ProjectSelection)]
    [InlineData(true, LumoraSceneManager.Scenes.Authentication)]
    public void ExitQuestion_ReturnsToTheProjects_OrToSignInAfterTheDemo(bool demo, LumoraSceneManager.Scenes expected)
    {
        using var app = new AppHarness();
        // The exit to the projects needs a scene registered under this name that can be opened.
        app.Register(LumoraSceneManager.GetSceneName(LumoraSceneManager.Scenes.ProjectSelection));
        Open(app);
        // Decides where the exit leads; leaving the viewer sets it back to false.
        ProjectLoadHelper.Instance.SetDemoValue(demo);

        app.ClickWidget("ViewerUi/ExitButton");
        var popup = PopupManager.Instance.CurrentPopup!;
        Assert.Equal(("Leave?", "Are you sure you want to go back?"), (popup.Title!.Text, popup.Description!.Text));
        Assert.Equal(("Cancel", "Exit"), (popup.LeftButtonText!.Text, popup.RightButtonText!.Text));
        app.ClickWidget(popup.RightButton!);
        app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(expected), $"{expected} to open");

        Assert.False(LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.Viewer));
        Assert.False(ProjectLoadHelper.Instance.LoadDemo);
    }

    [Fact]
    public void TheViewerOpenedASecondTime_StartsAfreshInOrbitModeWithOneView()
    {
        using var app = new AppHarness();
        app.Register(LumoraSceneManager.GetSceneName(LumoraSceneManager.Scenes.ProjectSelection));
        Open(app, withModel: true);
        // The first visit ends in top-down mode, so the second opening has a mode, a camera and a
        // split to put back.
        app.Host.PressKey(Engine.Input.KeyCode.Alpha4);
        ExitManager.ExitViewer();
        app.RunUntil(() => !LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.Viewer), "the viewer to close");
        // Closing sets the split to None and opening sets it to Single, so the two checks tell a
        // closed viewer from an open one.
        Assert.Equal(CameraSplitter.SplitType.None, CameraSplitter.CurrentSplitType);

        Open(app, withModel: true);

        Assert.Equal(State.Orbit, currentState);
        Assert.Equal(CameraSplitter.SplitType.Single, CameraSplitter.CurrentSplitType);
        Assert.Same(Perspective, FirstCamera);
        Assert.True(Perspective.SceneObject.ActiveInHierarchy);
        Assert.False(Orthographic.SceneObject.ActiveSelf);
        Assert.IsType<OrbitControl>(InputManager.Instance.CurrentCameraMovement);
        Assert.Empty(app.Host.Errors);
    }

    [Fact]
    public void ClosingTheWindow_AsksTheQuitQuestion_AndQuitsOnlyOnYes()
    {
        using var app = new AppHarness();
        Open(app);

        // A close request only brings up the question; it takes the right-hand button to quit.
        Application.OnCloseRequested();
        app.RunFrame();
        Assert.False(Application.IsQuitRequested);
        var popup = PopupManager.Instance.CurrentPopup!;
        Assert.Equal((QuitApplication.Title, QuitApplication.Description), (popup.Title!.Text, popup.Description!.Text));

        app.ClickWidget(popup.LeftButton!);
        app.RunFrame();
        Assert.False(popup.IsShown);
        Assert.False(Application.IsQuitRequested);

        // The window's own button leads to the same question in the same popup object, so the
        // variable from above is used again.
        app.ClickWidget("ViewerUi/WindowButtons/QuitButton");
        Assert.Equal("Yes", popup.RightButtonText!.Text);
        app.ClickWidget(popup.RightButton!);
        Assert.True(Application.IsQuitRequested);
    }
}
