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
    private static readonly Vector3 _farAway = new(600, 0, 900);

    [Fact]
    public void AfterTheTopDownMap_AMiddleClickOrbitsWhatThePerspectiveCameraShowsUnderThePointer()
    {
        using var app = new AppHarness();
        Open(app, withModel: true);
        app.Host.RunSeconds(2);

        app.Host.PressKey(KeyCode.Alpha4);
        app.Host.PressKey(KeyCode.Alpha2);
        Assert.Same(Perspective, CurrentCamera);
        var pointer = new Vector2(Screen.Width * 0.45f, Screen.Height * 0.4f);
        app.Host.MovePointer(pointer);
        var ray = Perspective.ScreenPointToRay(pointer);
        app.Host.Click(pointer, button: 2);

        var point = app.FindComponent<OrbitControl>().OrbitPoint;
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
        Assert.True(Vector3.Distance(orbit.OrbitPoint, bounds.Center) < bounds.Size.Length(), $"orbiting {orbit.OrbitPoint}, the model is round {bounds.Center}");
    }

    [Fact]
    public void TheFirstView_BecomesTheHomePose_AlsoWhileAKeyAndAButtonAreHeld()
    {
        using var app = new AppHarness();
        app.Host.HoldKey(KeyCode.W);
        app.Host.MovePointer(new Vector2(300, 300));
        OpenWithModelAt(app, _farAway, holdButton: true);
        app.Host.RunSeconds(2);

        AssertClose(ModelOrientationBehaviour.FirstViewPose(Perspective).Position, InitialCameraPoses[Perspective].position, 0.01f);
    }

    [Fact]
    public void InATopDownSplit_ThePerspectiveViewIsStillOrbited()
    {
        using var app = new AppHarness();
        Open(app, withModel: true);
        app.Host.PressKey(KeyCode.Alpha4);
        CameraSplitter.ChangeSplitType(SplitType.DoubleHorizontal);

        app.Host.MovePointer(new Vector2(1200, 450));
        Assert.Same(Perspective, SecondCamera);
        Assert.IsType<OrbitControl>(InputManager.Instance.CurrentCameraMovement);
        app.Host.MovePointer(new Vector2(400, 450));
        Assert.IsType<OrthographicControl>(InputManager.Instance.CurrentCameraMovement);
        Assert.Equal(State.Orthographic, currentState);
    }

    private static void OpenWithModelAt(AppHarness app, Vector3 offset, bool holdButton = false)
    {
        app.Register(ModelSceneName, _ => TestModels.Building([.. TestModels.Grid(9, 4f).Select(p => p + offset)], _ => TestModels.Opaque(), size: new Vector3(3, 3, 3)));
        LumoraSceneManager.downloadedScenes.Add(app.LoadScene(ModelSceneName, LoadSceneMode.Additive));
        if (holdButton)
        {
            InputSystem.SetMouseButton(0, true);
        }

        LumoraSceneManager.OpenSceneAsync(LumoraSceneManager.Scenes.Viewer, LoadSceneMode.Additive);
        app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.Viewer), "the viewer to load");
    }
}
