/*
 * Plays through the phone layout of the viewer by clicking widgets on an Android harness, and
 * checks the menu, the split views, the panels, the instructions, turning the phone and the size
 * of the controls. The constructor opens a viewer with a model on a screen of 960 by 540; tests
 * that set their own screen size dispose that harness and build another. Menu entries are shown
 * only while the menu is open, and opening the storeys or the terrain closes it, so the order of
 * the clicks matters.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Tests.Viewer.Slicing;
using Orbiscape.App.Viewer.Mobile;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.App.Viewer.Split;
using Orbiscape.App.Viewer.Terrain;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Tests.Viewer.ViewerTestScene;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Tests.Viewer.Mobile;

public sealed class MobileUITests : IDisposable
{
    private const string Menu = "MobileViewerMenu/Menu/";
    /// <summary>
    /// Not readonly, because the tests that choose their own screen size replace it; Dispose then
    /// releases whichever harness is current.
    /// </summary>
    private AppHarness _app = new(RuntimePlatform.Android, width: 960, height: 540);

    public MobileUITests() => Open(_app, withModel: true);

    public void Dispose() => _app.Dispose();

    [Fact]
    public void TheMenuStartsClosed_AndItsButtonOpensAndClosesIt_WithTheIconShowingWhatItWillDo()
    {
        Assert.False(_app.IsShown(Menu + "SplitButton"));
        Assert.True(_app.IsShown("MobileViewerMenu/MenuButton/Icon"));

        _app.ClickWidget("MobileViewerMenu/MenuButton");
        Assert.True(_app.IsShown(Menu + "SplitButton"));
        Assert.True(_app.IsShown("MobileViewerMenu/MenuButton/Cross"));
        Assert.False(_app.IsShown("MobileViewerMenu/MenuButton/Icon"));

        _app.ClickWidget("MobileViewerMenu/MenuButton");
        Assert.False(_app.IsShown(Menu + "SplitButton"));

        // A finger on the view closes the open menu.
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        var onTheView = new System.Numerics.Vector2(300, 200);
        // Pointer and touch are put on the same spot, and the touch ends in a second frame, so the
        // view gets a whole tap and not a finger that stays down.
        InputSystem.SetPointer(onTheView);
        InputSystem.SetTouches([new Touch(0, onTheView, System.Numerics.Vector2.Zero, TouchPhase.Began)]);
        _app.RunFrame();
        InputSystem.SetTouches([new Touch(0, onTheView, System.Numerics.Vector2.Zero, TouchPhase.Ended)]);
        _app.RunFrame();
        Assert.False(_app.IsShown(Menu + "SplitButton"));
    }

    [Fact]
    public void TheMenuTakesThePlaceOfTheDesktopSizedExitStoreysAndTerrainButtons()
    {
        Assert.False(_app.IsShown("ViewerUi/ExitButton"));
        Assert.False(_app.IsShown("ViewerUi/StoreysButton"));
        Assert.False(_app.IsShown("ViewerUi/TerrainButton"));
        // With the exit button hidden this is the way out of the viewer, so hiding the one without
        // showing the other must fail.
        Assert.True(_app.IsShown("MobileViewerMenu/BackButton"));
    }

    [Fact]
    public void SplitScreen_SplitsAndTwiceReturnsToASingleView_AndTheSwapButtonFollows()
    {
        var ui = _app.FindComponent<MobileUI>();
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        // The order is double, single, swap, orthographic. Each icon shows what its button would
        // do next: from a single perspective view that is splitting, or going to the orthographic
        // camera.
        Assert.Equal((true, false, false, true), (ui.ImageDouble!.SceneObject.ActiveSelf, ui.ImageSingle!.SceneObject.ActiveSelf, ui.ImageSwap!.SceneObject.ActiveSelf, ui.ImageOrthographic!.SceneObject.ActiveSelf));

        _app.ClickWidget(Menu + "SplitButton");
        Assert.Equal(CameraSplitter.SplitType.DoubleHorizontal, CameraSplitter.CurrentSplitType);
        // Once split, the buttons offer the return to one view and the exchange of the two.
        // Neither camera icon is shown, as both cameras are already on screen.
        Assert.Equal((false, true, true, false, false), (ui.ImageDouble.SceneObject.ActiveSelf, ui.ImageSingle.SceneObject.ActiveSelf, ui.ImageSwap.SceneObject.ActiveSelf, ui.ImageOrthographic.SceneObject.ActiveSelf, ui.ImagePerspective!.SceneObject.ActiveSelf));
        Assert.Equal(MobileMenuTexts.SingleView, ui.SplitscreenLabel!.Text);

        // The menu button is not needed in between, because SplitButton leaves the menu open.
        _app.ClickWidget(Menu + "SplitButton");
        Assert.Equal(CameraSplitter.SplitType.Single, CameraSplitter.CurrentSplitType);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Swap_TradesTheViewsCameras_InASingleViewBringingTheOtherCameraToIt(bool split)
    {
        var ui = _app.FindComponent<MobileUI>();
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        if (split)
        {
            _app.ClickWidget(Menu + "SplitButton");
        }

        // Read after the optional split and before the swap, so the exchange is measured against
        // the order this case really starts from.
        var (first, second) = (FirstCamera, SecondCamera);
        _app.ClickWidget(Menu + "SwapButton");

        Assert.Same(second, FirstCamera);
        Assert.Same(first, SecondCamera);
        Assert.Equal(split, CameraSplitter.IsSplit);
        // In a single view the orthographic camera has come to the front, so the button now offers
        // the perspective one. In a split view the button keeps its swap icon.
        Assert.Equal(!split, ui.ImagePerspective!.SceneObject.ActiveSelf);
        Assert.Equal(split, ui.ImageSwap!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void StoreysAndTerrain_EachOpenTheirPanelAndCloseTheOther_AndTheMenuMakesWayForThem()
    {
        _app.ClickWidget("MobileViewerMenu/MenuButton");

        _app.ClickWidget(Menu + "SlicerButton");
        Assert.True(SlicingSliderBehaviour.Instance.IsVisible);
        Assert.True(_app.IsShown("ViewerUi/SlicingSliderMobile"));
        Assert.False(_app.FindComponent<MobileUI>().MenuOpen);

        // Opening the storeys closed the menu, so it has to be opened again before its next entry
        // can be clicked.
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "TerrainButton");
        Assert.False(SlicingSliderBehaviour.Instance.IsVisible);
        Assert.True(TerrainSliderBehaviour.Instance.SliderIsVisible);
        Assert.False(_app.FindComponent<MobileUI>().MenuOpen);

        // The way back is tried too, so that closing the other panel is checked in both
        // directions.
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "SlicerButton");
        Assert.True(SlicingSliderBehaviour.Instance.IsVisible);
        Assert.False(TerrainSliderBehaviour.Instance.SliderIsVisible);
    }

    [Fact]
    public void Instructions_OpenOverClosedPanels_HideTerrainAndRecentre_AndGotItBringsThemBack()
    {
        // The storeys are opened first, so that the instructions have a panel to close.
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "SlicerButton");

        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "InstructionsButton");
        Assert.True(MobileInstructionsManager.Instance.IsActive);
        Assert.True(_app.IsShown("MobileInstructions/Card"));
        Assert.False(SlicingSliderBehaviour.Instance.IsVisible);
        var ui = _app.FindComponent<MobileUI>();
        // ActiveSelf asks the button itself. IsShown would prove nothing at this point, since it
        // is also false for an entry of a closed menu.
        Assert.False(ui.TerrainButton!.SceneObject.ActiveSelf);
        Assert.False(ui.RecenterButton!.SceneObject.ActiveSelf);

        _app.ClickWidget("MobileInstructions/Card/GotIt");
        Assert.False(MobileInstructionsManager.Instance.IsActive);
        Assert.False(_app.IsShown("MobileInstructions/Card"));
        // The menu is opened again so that IsShown can tell whether both entries have come back.
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        Assert.True(_app.IsShown(Menu + "TerrainButton"));
        Assert.True(_app.IsShown(Menu + "RecenterButton"));
    }

    [Fact]
    public void Recentre_BringsEveryCameraBackToItsPose_AndBackAsksWhetherToLeave()
    {
        var home = Perspective.Transform.Position;
        Perspective.Transform.Position += new System.Numerics.Vector3(5, 2, 0);
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "RecenterButton");
        // The return is animated, so 1.5 seconds pass before the position is compared, within
        // 0.05.
        _app.Host.RunSeconds(1.5f);
        AssertClose(home, Perspective.Transform.Position, 0.05f);

        _app.ClickWidget("MobileViewerMenu/BackButton");
        Assert.True(PopupManager.Instance.CurrentPopup is { IsShown: true });
    }

    [Fact]
    public void AnUprightPhone_KeepsTheViewerUpright_AndTurningItRestacksTheViewsAndBars()
    {
        // The constructor's harness lies sideways, so it is disposed before an upright one takes
        // over; Screen is static and would be shared by both.
        _app.Dispose();
        _app = new AppHarness(RuntimePlatform.Android, 540, 960);
        var resizes = 0;
        // Subscribed before Open, so that a request to resize the screen during opening would be
        // counted.
        Screen.ResizeRequested += (_, _) => resizes++;
        Open(_app, withModel: true);
        Assert.Equal(0, resizes);

        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "SplitButton");
        // Upright, the same button that sets the views side by side on a wide screen stacks them.
        Assert.Equal(CameraSplitter.SplitType.DoubleVertical, CameraSplitter.CurrentSplitType);
        // Upright the bar takes 508 of 540 pixels, sideways 600 of 960, so its width does not
        // simply scale with the screen.
        Assert.Equal(508, _app.Widget<Orbiscape.Engine.Ui.RectTransform>("ViewerUi/ModeBar").ScreenRect.Width, 1f);

        Screen.SetSize(960, 540);
        // The layout follows the new size in the frames after SetSize, so it is read only once two
        // have run.
        _app.RunFrames(2);
        Assert.Equal(CameraSplitter.SplitType.DoubleHorizontal, CameraSplitter.CurrentSplitType);
        Assert.Equal(600, _app.Widget<Orbiscape.Engine.Ui.RectTransform>("ViewerUi/ModeBar").ScreenRect.Width, 1f);

        // Upright again the two views stack; a single view stays single.
        Screen.SetSize(540, 960);
        _app.RunFrames(2);
        Assert.Equal(CameraSplitter.SplitType.DoubleVertical, CameraSplitter.CurrentSplitType);
        // The menu is still open from above. This click goes back to a single view, which must
        // survive the turn that follows.
        _app.ClickWidget(Menu + "SplitButton");
        Screen.SetSize(960, 540);
        _app.RunFrames(2);
        Assert.Equal(CameraSplitter.SplitType.Single, CameraSplitter.CurrentSplitType);
    }

    [Fact]
    public void DraggingTheDividerOfTwoViews_MovesItsLineWithTheViews()
    {
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "SplitButton");
        // SplitButton leaves the menu open, so it is closed before the drag across the views.
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        var bar = _app.Widget<Orbiscape.Engine.Ui.RectTransform>("ViewsUi/ViewArea/VerticalLineBar");
        var start = bar.ScreenRect.Center;

        _app.Host.Drag(start, start + new System.Numerics.Vector2(120, 0));

        // XMax is a fraction of the screen width, so multiplied by 960 it gives the pixel at which
        // the first view ends: 0.625 would give 600.
        var firstViewEnd = CameraSplitter.CameraSizes[FirstCamera!].XMax * 960;
        // Of the 120 pixels dragged, the edge of the view must follow for more than 60, and the
        // bar must then sit on that edge to within a pixel. A bar that moves alone fails the first
        // check, one that lags behind fails the second.
        Assert.True(firstViewEnd > start.X + 60, $"the views did not move: the first ends at {firstViewEnd}");
        Assert.Equal(firstViewEnd, bar.ScreenRect.Center.X, 1f);
    }

    [Fact]
    public void APhoneShowsOnePanelAtATime_SelectingClosesTheStoreys_AndOpeningTheStoreysOrTerrainDeselects()
    {
        var properties = _app.Widget<PropertiesPanel>("ViewerUi/ElementProperties");
        var element = _app.FindComponent<InteractableObject>();
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "SlicerButton");

        // Selected by a direct call and not by a tap, so the test depends only on what a selection
        // does to the panels.
        ModelSelectionHandler.Instance.SelectElement(element);
        Assert.True(properties.IsShown);
        Assert.False(SlicingSliderBehaviour.Instance.IsVisible);

        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "SlicerButton");
        Assert.True(SlicingSliderBehaviour.Instance.IsVisible);
        // One assert covers two conditions: the properties must be closed, and nothing may stay
        // selected behind them.
        Assert.False(properties.IsShown || ModelSelectionHandler.Instance.HasSelectedObjects);

        // Opening the storeys dropped the selection, so the element is selected again to give the
        // terrain something to clear.
        ModelSelectionHandler.Instance.SelectElement(element);
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        _app.ClickWidget(Menu + "TerrainButton");
        Assert.True(TerrainSliderBehaviour.Instance.SliderIsVisible);
        Assert.False(properties.IsShown);
    }

    [Fact]
    public void EveryMenuAndModeButton_IsAtLeastAPhoneTouchTargetOnScreen()
    {
        _app.ClickWidget("MobileViewerMenu/MenuButton");
        Assert.Empty(ControlsUnderATouchTarget());
    }

    /// <summary>Each panel opened as a user opens it; while it shows, every control on screen is measured.</summary>
    [Theory]
    [InlineData(960, 540)]
    [InlineData(540, 960)]
    public void EveryControlOfEveryViewerPanel_IsAtLeastAPhoneTouchTarget_HeldEitherWay(int width, int height)
    {
        // The constructor's harness gives way to one of the wanted size, and the model is a sliced
        // house, so that there are storeys with labels to measure.
        _app.Dispose();
        _app = new AppHarness(RuntimePlatform.Android, width, height);
        Open(_app, model: () => SlicedHouse.Build());
        // Each step holds a name for the messages, a widget that proves the panel is open, and the
        // way to open it. The steps build on each other and must keep this order: split views and
        // storeys use the menu opened by the first step, which the storeys then close, so terrain
        // and instructions open it again. On an upright screen the views are stacked, so the
        // divider to look for is the horizontal one.
        var steps = new (string Panel, string Shown, Action Open)[]
        {
            ("menu", Menu + "SplitButton", () => _app.ClickWidget("MobileViewerMenu/MenuButton")),
            ("split views", height > width ? "ViewsUi/ViewArea/HorizontalLineBar" : "ViewsUi/ViewArea/VerticalLineBar", () => _app.ClickWidget(Menu + "SplitButton")),
            ("storeys", "ViewerUi/SlicingSliderMobile/Slider", () => _app.ClickWidget(Menu + "SlicerButton")),
            ("terrain", "ViewerUi/TerrainSliderMobile/SaveButton", () =>
            {
                _app.ClickWidget("MobileViewerMenu/MenuButton");
                _app.ClickWidget(Menu + "TerrainButton");
                _app.Widget<Slider>("ViewerUi/TerrainSliderMobile/Slider").Value = 2;
            }),
            ("properties", "ViewerUi/ElementProperties/Panel/List", () => _app.Widget<PropertiesPanel>("ViewerUi/ElementProperties").Show(_app.FindComponent<InteractableObject>())),
            ("hidden elements", "ViewerUi/HiddenElements/ShowAllButton", () => _app.FindComponent<ElementVisibility>().Hide(_app.FindComponent<InteractableObject>().SceneObject)),
            ("instructions", "MobileInstructions/Card/GotIt", () =>
            {
                _app.ClickWidget("MobileViewerMenu/MenuButton");
                _app.ClickWidget(Menu + "InstructionsButton");
            }),
        };

        // A label that does not exist cannot be too small, so a model without storeys would pass
        // unmeasured. The storeys must also still be closed here, or their own step would prove
        // nothing.
        Assert.True(_app.IsShown("ViewerUi/SlicingSliderMobile") is false && SlicingLevelBehaviour.LevelSliderObjects.Count > 0, "the storeys have no labels to measure");
        foreach (var (panel, shown, open) in steps)
        {
            open();
            _app.RunFrames(2);
            // Checked before measuring, because a panel that failed to open would add nothing to
            // the list and so pass.
            Assert.True(_app.IsShown(shown), $"the {panel} did not show");
            var tooSmall = ControlsUnderATouchTarget();
            Assert.True(tooSmall.Count == 0, $"with the {panel} open, under {PhoneScreen.MinTouchTarget} px: {string.Join("; ", tooSmall)}");
        }
    }

    /// <summary>Controls a finger can reach (any graphic of theirs takes hits) that are smaller than a touch target.</summary>
    private List<string> ControlsUnderATouchTarget()
    {
        // Stays empty when nothing is too small, which is what the callers assert. Otherwise each
        // entry carries path and size in whole pixels, so that the failure message names the
        // control.
        var small = new List<string>();
        void Measure(SceneObject owner, RectTransform rect, bool crossOnly)
        {
            var r = rect.ScreenRect;
            var shortSide = Math.Min(r.Width, r.Height);
            var longSide = Math.Max(r.Width, r.Height);
            if (shortSide < PhoneScreen.MinTouchTarget || (!crossOnly && longSide < PhoneScreen.MinTouchTarget))
            {
                small.Add($"{owner.Path} {r.Width:0} × {r.Height:0}");
            }
        }

        // All four roots are searched on each call, not only the panel opened last, so controls
        // that stay on screen beside it are measured with it.
        foreach (var root in new[] { "ViewerUi", "ViewsUi", "MobileViewerMenu", "MobileInstructions" })
        {
            foreach (var control in _app.Find(root).GetComponentsInChildren<Selectable>())
            {
                // Any is false for an empty sequence, so a control without graphics is skipped
                // just like one whose graphics all ignore hits.
                if (!control.SceneObject.GetComponentsInChildren<Graphic>().Any(static g => g.RaycastTarget))
                {
                    continue;
                }

                // A slider is touched along its track and by its handle.
                Measure(control.SceneObject, control.RectTransform, crossOnly: control is Slider);
                // The handle is measured on its own because it can be too small while the track is
                // not. A slider without a handle is judged by its track alone, and one with a
                // handle can add two entries under the same path.
                if (control is Slider { HandleRect: { } handle })
                {
                    Measure(control.SceneObject, handle, crossOnly: false);
                }
            }

            // Dividers are looked up by their own component in a second pass, so their measuring
            // does not depend on their being Selectable or on the hit test above.
            foreach (var bar in _app.Find(root).GetComponentsInChildren<DividerBar>())
            {
                Measure(bar.SceneObject, bar.GetComponent<RectTransform>()!, crossOnly: true);
            }
        }

        return small;
    }
}
