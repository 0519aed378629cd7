/*
 * Exercises the desktop input path with simulated keys and pointer moves: InputManager takes its
 * input from a DesktopInput and picks the camera control to feed, while CameraManager holds the
 * mode and the order of the views. The tests look at both ends of that path, the chosen control
 * and mode as well as the resulting camera pose. The input events are static, so a test that
 * listens subscribes after opening its viewer and counts from there. The walking tests open the
 * walk scene instead of the plain viewer scene.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Controls;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Tests.Viewer.ViewerTestScene;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Tests.Viewer;

public sealed class DesktopInputTests
{
    /// <summary>
    /// Screen points for two views side by side: the first lies over the perspective camera, the
    /// second over the orthographic one.
    /// </summary>
    private static readonly Vector2 _leftHalf = new(400, 450);
    private static readonly Vector2 _rightHalf = new(1200, 450);

    [Fact]
    public void TheRouterStartsInOrbitMode_FeedingTheOrbitControl()
    {
        using var app = new AppHarness();
        Open(app);

        Assert.Equal(State.Orbit, currentState);
        Assert.IsType<OrbitControl>(InputManager.Instance.CurrentCameraMovement);
        Assert.IsType<DesktopInput>(InputManager.Instance.Input);
    }

    [Fact]
    public void ModeKeys_InASingleView_ChooseTheModeAndBringItsCameraToTheView()
    {
        using var app = new AppHarness();
        Open(app);

        // With one view the key changes camera as well as mode: the orthographic camera takes
        // first place and the perspective one is switched off. The number pad key further down
        // reverses both.
        app.Host.PressKey(KeyCode.Alpha4);
        Assert.Equal(State.Orthographic, currentState);
        Assert.Same(Orthographic, FirstCamera);
        Assert.True(Orthographic.SceneObject.ActiveSelf);
        Assert.False(Perspective.SceneObject.ActiveSelf);

        app.Host.PressKey(KeyCode.Keypad1);
        Assert.Equal(State.Fly, currentState);
        Assert.Same(Perspective, FirstCamera);
        Assert.True(Perspective.SceneObject.ActiveSelf);
        Assert.IsType<FlyControl>(InputManager.Instance.CurrentCameraMovement);
    }

    [Fact]
    public void ModeKeys_OverASplitView_CountOnlyOverThePerspectiveView_AndKey4DoesNothing()
    {
        using var app = new AppHarness();
        Open(app);
        CameraSplitter.ChangeSplitType(CameraSplitter.SplitType.DoubleHorizontal);

        // The same key is tried over both halves, ignored over the orthographic view and obeyed
        // over the perspective one. The pointer has to move before the press, since its place
        // decides.
        app.Host.MovePointer(_rightHalf);
        app.Host.PressKey(KeyCode.Alpha1);
        Assert.Equal(State.Orbit, currentState);

        app.Host.MovePointer(_leftHalf);
        app.Host.PressKey(KeyCode.Alpha1);
        Assert.Equal(State.Fly, currentState);
        Assert.Equal(CameraSplitter.SplitType.DoubleHorizontal, CameraSplitter.CurrentSplitType);

        // The orthographic view is already on screen, so this key must neither change the mode nor
        // exchange the cameras, even with the pointer over the perspective view.
        app.Host.PressKey(KeyCode.Alpha4);
        Assert.Equal(State.Fly, currentState);
        Assert.Same(Perspective, FirstCamera);
    }

    [Fact]
    public void InASplitView_TheViewUnderThePointerDecidesTheFedControl_WhileTheModeStays()
    {
        using var app = new AppHarness();
        Open(app);
        CameraSplitter.ChangeSplitType(CameraSplitter.SplitType.DoubleHorizontal);

        // Hovering alone changes the fed control; no button is pressed, and currentState stays
        // Orbit over both halves.
        app.Host.MovePointer(_rightHalf);
        Assert.IsType<OrthographicControl>(InputManager.Instance.CurrentCameraMovement);
        app.Host.MovePointer(_leftHalf);
        Assert.IsType<OrbitControl>(InputManager.Instance.CurrentCameraMovement);
        Assert.Equal(State.Orbit, currentState);
    }

    [Fact]
    public void Space_ActsOnItsFirstFrameOnly_HoldingItDoesNotJumpAgain()
    {
        using var app = new AppHarness();
        Walk.WalkTestScene.Open(app, Walk.WalkTestScene.Floor);
        Walk.WalkTestScene.StartWalking(app, new Vector3(0, 3, 0));

        var highest = 0f;
        app.Host.HoldKey(KeyCode.Space);
        // The key stays down for all 90 frames while the highest point is recorded. The eyes rest
        // at 1.7, so the peak must lie between 2.0 and 2.7, and they must be back at 1.7 by the
        // last frame.
        for (var frame = 0; frame < 90; frame++)
        {
            app.RunFrame();
            highest = MathF.Max(highest, Walk.WalkTestScene.Eyes.Y);
        }

        app.Host.ReleaseKey(KeyCode.Space);

        // One jump of the viewer's strength rises about half a metre; a jump every held frame would fly off.
        Assert.InRange(highest - 1.7f, 0.3f, 1f);
        Assert.InRange(Walk.WalkTestScene.Eyes.Y, 1.7f - 0.02f, 1.7f + 0.02f);
    }

    [Fact]
    public void EscapeWhileWalking_ChoosesFly_AndOtherwiseOnlyCancelsPanels()
    {
        using var app = new AppHarness();
        Walk.WalkTestScene.Open(app, Walk.WalkTestScene.Floor);
        var cancels = 0;
        InputManager.OnCancelUIEvent += () => cancels++;

        // The same key is pressed in two modes: in Orbit it raises the cancel event and leaves the
        // mode alone, while walking it changes the mode to Fly.
        app.Host.PressKey(KeyCode.Escape);
        Assert.Equal(State.Orbit, currentState);
        Assert.True(cancels > 0);

        Walk.WalkTestScene.StartWalking(app, new Vector3(0, 3, 0));
        Assert.Equal(State.Walk, currentState);
        app.Host.PressKey(KeyCode.Escape);
        Assert.Equal(State.Fly, currentState);
    }

    [Fact]
    public void ADragThatBeganOverTheUi_IsNoCameraDrag()
    {
        using var app = new AppHarness();
        Open(app);
        var exitButton = app.Find("ViewerUi/ExitButton").GetComponent<RectTransform>()!.ScreenRect.Center;
        var holds = 0;
        InputManager.OnHold += _ => holds++;
        var rotation = Perspective.Transform.Rotation;

        // The drag starts on the exit button but ends over the view, so it is the starting point
        // that must rule it out.
        app.Host.Drag(exitButton, new Vector2(800, 450));

        Assert.Equal(0, holds);
        Assert.Equal(rotation, Perspective.Transform.Rotation);
        Assert.False(InputManager.Instance.Input!.IsDragging);

        // The counter-check: a drag that starts on the view does raise holds and turn the camera,
        // so the zero above is not the result of input that never arrives.
        app.Host.Drag(new Vector2(700, 450), new Vector2(900, 450));
        Assert.True(holds > 0);
        Assert.NotEqual(rotation, Perspective.Transform.Rotation);
    }

    [Fact]
    public void APressWithoutMoving_GivesDownAndUp_AndLeavesPickingAllowed()
    {
        using var app = new AppHarness();
        Open(app);
        var events = new List<string>();
        InputManager.OnDown += _ => events.Add("Down");
        InputManager.OnUp += _ => events.Add("Up");

        app.Host.Click(new Vector2(800, 450));

        // The exact list rules out a second Down or Up. A press that stays put must not count as a
        // drag, or clicking could not pick an element.
        Assert.Equal(["Down", "Up"], events);
        Assert.True(InputManager.Instance.CanSelectObjects);
        Assert.False(CursorHandler.IsLocked());
    }

    [Fact]
    public void FrozenInput_FeedsNoControl()
    {
        using var app = new AppHarness();
        Open(app);
        InputFreezer.Instance.SetInputFrozenState(true);
        var position = Perspective.Transform.Position;

        // The key is held for five frames, so a movement that sets in late would show as well.
        app.Host.HoldKey(KeyCode.W);
        app.RunFrames(5);

        Assert.Equal(position, Perspective.Transform.Position);
    }
}
