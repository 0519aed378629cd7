/*
 * Checks the desktop viewer's panels by hovering, clicking and pressing keys, and then compares
 * the panels' own state with that of CameraSplitter and CameraManager. The link has to work both
 * ways: a choice in a panel changes the views, and a change made by a key shows in the panel
 * without being announced twice. Panels fold and unfold over 21 steps, so the tests run 30 frames
 * wherever a motion has to be finished. Event handlers are added after the viewer has opened,
 * which keeps changes during its start out of the recorded lists.
 */
using System.Numerics;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Split;
using Orbiscape.App.Viewer.Views;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Tests.Viewer.ViewerTestScene;
using static Orbiscape.App.Viewer.CameraManager;
using SplitType = Orbiscape.App.Viewer.Split.CameraSplitter.SplitType;

namespace Orbiscape.App.Tests.Viewer.Views;

/// <summary>The mode panel, the split panel and the camera chooser of the desktop viewer, used as a user would.</summary>
public sealed class ViewPanelsTests
{
    [Fact]
    public void APanelUnfoldingFromFolded_ReachesItsFullScaleInTwentyOneFrames_TheLastSettingExactlyOne()
    {
        using var app = new AppHarness();
        Open(app);
        var fold = CameraSplitterUI.Instance.Fold!;
        Assert.Equal(0f, fold.Scale);

        fold.TogglePanel(true);
        var frames = 0;
        while (fold.IsMoving)
        {
            // Checked before every frame, so the scale may reach one only in the step that also
            // ends the motion.
            Assert.True(fold.Scale < 1f, $"full scale before the motion ended ({frames} frames)");
            app.RunFrame();
            frames++;
        }

        // The first step runs in the call, the other twenty on the frames after it.
        Assert.Equal(20, frames);
        Assert.Equal(1f, fold.Scale);
    }

    [Fact]
    public void ChoosingALayoutInTheSplitPanel_SplitsTheViews_AndChoosingItAgainChangesNothing()
    {
        using var app = new AppHarness();
        Open(app);
        var announced = new List<SplitType>();
        CameraSplitter.onCameraSplitChanged += announced.Add;

        OpenSplitPanel(app);
        // Goes the way a user does: the toggle's group inside the opened panel is hovered before
        // the toggle itself is clicked.
        HoverAndWait(app, "SplitPanel/TwoViews");
        app.Host.ClickWidget(CameraSplitterUI.Instance.DoubleToggleVertical!);
        app.RunFrames(30);

        // The toggle named DoubleToggleVertical selects DoubleHorizontal: the toggle goes by the
        // line, the split type by the views lying side by side.
        Assert.Equal(SplitType.DoubleHorizontal, CameraSplitter.CurrentSplitType);
        Assert.Equal(0f, CameraSplitterUI.Instance.Fold!.Scale);
        Assert.Same(CameraSplitterUI.Instance.DoubleToggleVertical!.GetComponent<Orbiscape.App.Ui.ColoredIcon>(), CameraSplitterUI.Instance.HighlightCurrentToggle!.Current);

        CameraSplitterUI.Instance.OnToggleClicked(SplitType.DoubleHorizontal);
        // The list still holds the one entry from the click, so choosing the current layout again
        // raised no second event.
        Assert.Equal([SplitType.DoubleHorizontal], announced);
    }

    [Fact]
    public void StartingToDragInTheView_ClosesAnOpenPanel()
    {
        using var app = new AppHarness();
        Open(app);
        OpenSplitPanel(app);
        Assert.Equal(1f, CameraSplitterUI.Instance.Fold!.Scale);

        // The drag starts in the view and not on the panel, and that alone has to fold it; the 30
        // frames leave time for the motion.
        app.Host.Drag(new Vector2(400, 400), new Vector2(500, 380));
        app.RunFrames(30);

        Assert.Equal(0f, CameraSplitterUI.Instance.Fold!.Scale);
    }

    [Fact]
    public void AModeChosenByAKey_UpdatesTheModePanel_WithoutSettingTheModeAgain()
    {
        using var app = new AppHarness();
        Open(app);
        var panel = SceneObject.FindFirstObjectByType<CameraModeSelectUI>()!;
        var announced = new List<State>();
        onStateChanged += announced.Add;

        app.Host.PressKey(KeyCode.Alpha1);

        // Exactly one entry: switching the panel's toggle to match must not send the mode back and
        // announce it again.
        Assert.Equal([State.Fly], announced);
        // Toggles and images are indexed by the numeric value of State, so the order of that enum
        // and of these lists must agree.
        Assert.True(panel.CameraModeToggles[(int)State.Fly]!.IsOn);
        Assert.False(panel.CameraModeToggles[(int)State.Orbit]!.IsOn);
        Assert.True(panel.SelectedViewModeImages[(int)State.Fly]!.ActiveSelf);
        Assert.False(panel.SelectedViewModeImages[(int)State.Orbit]!.ActiveSelf);
    }

    [Fact]
    public void ChoosingAModeInThePanel_ActsAsItsKey()
    {
        using var app = new AppHarness();
        Open(app);
        var panel = SceneObject.FindFirstObjectByType<CameraModeSelectUI>()!;

        panel.TogglePanel(true);
        app.RunFrames(30);
        app.Host.ClickWidget(panel.CameraModeToggles[(int)State.Orthographic]!);

        // The same outcome as pressing key 4: the state changes, and the orthographic camera takes
        // the first view and is switched on.
        Assert.Equal(State.Orthographic, currentState);
        Assert.Same(Orthographic, FirstCamera);
        Assert.True(Orthographic.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheCameraChooserOfAView_SwapsThatViewsCameraWithTheOneChosen_AndRejectsAnUnknownKind()
    {
        using var app = new AppHarness();
        Open(app);
        CameraSplitter.ChangeSplitType(SplitType.DoubleHorizontal);
        var chooser = CameraSwitchManager.Instance.CameraSwitchOrthographic!.GetComponent<CameraSwitchSelectUI>()!;

        // The chooser sits on the orthographic camera's switch, in the second view. VR had no view
        // in this two-view layout, so after the swap it is the orthographic camera that has none
        // and goes off together with its switch.
        chooser.OnClickedCameraType((int)CustomCameraType.VR);
        Assert.Same(VRCamera, SecondCamera);
        Assert.True(VRCamera!.SceneObject.ActiveSelf);
        Assert.False(Orthographic.SceneObject.ActiveSelf);
        Assert.False(CameraSwitchManager.Instance.CameraSwitchOrthographic!.SceneObject.ActiveSelf);

        // No camera kind has the number 7, so the call must log an error and not throw.
        chooser.OnClickedCameraType(7);
        Assert.Contains("Invalid camera index: 7 was found", app.Messages(LogLevel.Error));
    }

    [Fact]
    public void FullScreen_BringsThatViewsCameraToTheSingleView()
    {
        using var app = new AppHarness();
        Open(app);
        CameraSplitter.ChangeSplitType(SplitType.TripleLeft);
        // Lets the switches take their places in the new layout, so the click lands on the button.
        app.RunFrame();

        app.Host.ClickWidget(CameraSwitchManager.Instance.CameraSwitchVr!.FullScreenButton!);

        Assert.Equal(SplitType.Single, CameraSplitter.CurrentSplitType);
        // VR was in the third view; it moves to the first place and fills the window, while the
        // perspective camera loses its view and is switched off.
        Assert.Same(VRCamera, FirstCamera);
        Assert.Equal(Orbiscape.Engine.Rendering.Rect.Unit, VRCamera!.Rect);
        Assert.False(Perspective.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Hovering the toggle is enough to unfold the panel. The check makes a failed opening show
    /// here and not later in the calling test.
    /// </summary>
    private static void OpenSplitPanel(AppHarness app)
    {
        HoverAndWait(app, "SplitToggle");
        Assert.Equal(1f, CameraSplitterUI.Instance.Fold!.Scale);
    }

    /// <summary>
    /// The path is looked up below the object that carries CameraSplitterUI. The pointer stays on
    /// the element's centre for 30 frames, longer than the 21 steps of an unfolding panel, and is
    /// left there for the caller.
    /// </summary>
    private static void HoverAndWait(AppHarness app, string path)
    {
        var target = SceneObject.FindFirstObjectByType<CameraSplitterUI>()!.SceneObject.Find(path)!;
        app.Host.MovePointer(target.GetComponent<RectTransform>()!.ScreenRect.Center);
        app.RunFrames(30);
    }
}
