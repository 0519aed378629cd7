/*
 * Exercises the popup service from request to close: a DisplayPopup call fills one of two panels,
 * portrait or landscape, a frame runs, and clicks on that panel's widgets close it and run the
 * request's callbacks. The tests fix the order of closing and callback, the replacement of one
 * request by the next, the standard buttons and the choice of panel. They also cover the manager's
 * life across scenes and the check for missing references when a panel is created. A frame is run
 * between a request and the clicks that answer it.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Tests.Ui;

public sealed class PopupManagerTests : IDisposable
{
    private readonly AppHarness _app = new();

    public PopupManagerTests()
    {
        _app.Register("Screen");
        _app.LoadScene("Screen");
    }

    public void Dispose() => _app.Dispose();

    private static PopupManager Popups => PopupManager.Instance;

    /// <summary>
    /// Looked up on each use instead of being stored, because a new request may switch to the other
    /// panel. Callbacks that use it therefore see the state at the moment of the click.
    /// </summary>
    private Popup Current => Popups.CurrentPopup!;

    [Fact]
    public void ButtonsOwnAction_RunsBeforeThePopupCloses()
    {
        // Starts as null so that an action that never ran fails the check too, instead of passing
        // for a false result.
        bool? shownDuringAction = null;
        Popups.DisplayPopup("Leave", "Leave the viewer?", new PopupManager.ButtonSettings("Yes", () => shownDuringAction = Current.IsShown), null);
        _app.RunFrame();

        _app.ClickWidget(Current.LeftButton!);

        Assert.True(shownDuringAction);
        Assert.False(Current.IsShown);
    }

    /// <summary>
    /// The order is the reverse of an answer button's: the popup is already closed when these
    /// callbacks run, so they record false. Comparing the whole list also proves that exactly one
    /// callback ran, once.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OutsideOrCrossClick_ClosesThePopupBeforeItsCallback(bool outside)
    {
        var calls = new List<(string Which, bool Shown)>();
        Popups.DisplayPopup("Title", "Text", "Yes", "No", null, null, () => calls.Add(("outside", Current.IsShown)), () => calls.Add(("cross", Current.IsShown)));
        _app.RunFrame();

        if (outside)
        {
            _app.Click(new System.Numerics.Vector2(20, 20)); // a corner of the screen, far from the card
        }
        else
        {
            _app.ClickWidget(Current.CrossButton!);
        }

        Assert.Equal([(outside ? "outside" : "cross", false)], calls);
    }

    [Fact]
    public void SecondRequest_ReplacesTheFirstRequestsActions()
    {
        var ran = new List<string>();
        Popups.DisplayPopup("First", "one", "A", "B", () => ran.Add("first left"), () => ran.Add("first right"), null, null);
        // Sent before any frame has run, so it must replace a request that is still fresh,
        // including its texts and both actions.
        Popups.DisplayPopup("Second", "two", new PopupManager.ButtonSettings("C", () => ran.Add("second left")), new PopupManager.ButtonSettings("D", null));
        _app.RunFrame();

        Assert.Equal("Second", Current.Title!.Text);
        Assert.Equal("C", Current.LeftButtonText!.Text);
        _app.ClickWidget(Current.LeftButton!);
        // The click on C closed the popup, so the request is repeated to try the other button. D
        // has no action, and that null must clear the first request's right action: a leftover
        // would add "first right" to the list.
        Popups.DisplayPopup("Second", "two", new PopupManager.ButtonSettings("C", () => ran.Add("second left")), new PopupManager.ButtonSettings("D", null));
        _app.RunFrame();
        _app.ClickWidget(Current.RightButton!);

        Assert.Equal(["second left"], ran);
        Assert.False(Current.IsShown);
    }

    [Fact]
    public void NoneNone_ShowsNoAnswerButtons_AndOnlyTheCrossOrOutsideCloseIt()
    {
        Popups.DisplayPopup("No Models Found", "This project has no models.", PopupManager.Buttons.None, PopupManager.Buttons.None);
        _app.RunFrame();

        Assert.True(Current.IsShown);
        // With None the button objects are switched off altogether, not just left without a label.
        Assert.False(Current.LeftButton!.SceneObject.ActiveSelf);
        Assert.False(Current.RightButton!.SceneObject.ActiveSelf);
        _app.ClickWidget(Current.Description!); // the card itself is not outside
        Assert.True(Current.IsShown);
        _app.ClickWidget(Current.CrossButton!);
        Assert.False(Current.IsShown);
    }

    [Fact]
    public void OkNone_ShowsOnlyAnOkButtonThatJustCloses()
    {
        Popups.DisplayPopup("Note", "Saved.", PopupManager.Buttons.Ok, PopupManager.Buttons.None);
        _app.RunFrame();

        Assert.Equal("Ok", Current.LeftButtonText!.Text);
        Assert.False(Current.RightButton!.SceneObject.ActiveSelf);
        _app.ClickWidget(Current.LeftButton!);

        Assert.False(Current.IsShown);
        // Ok and Quit are both ready-made buttons, so this makes sure that a plain Ok does not end
        // the application.
        Assert.False(Application.IsQuitRequested);
    }

    [Fact]
    public void QuitButton_EndsTheApplication()
    {
        Popups.DisplayPopup("Quit", "Close the app?", PopupManager.Buttons.Cancel, PopupManager.Buttons.Quit);
        _app.RunFrame();
        Assert.Equal("Cancel", Current.LeftButtonText!.Text);
        Assert.Equal("Quit", Current.RightButtonText!.Text);

        _app.ClickWidget(Current.RightButton!);

        // Quitting only shows up as a request flag, which lets the test go on and read it.
        Assert.True(Application.IsQuitRequested);
    }

    /// <summary>
    /// A fixed screen orientation names the panel directly, while AutoRotation goes by how the
    /// device is held: the last two rows differ only in that and expect different panels.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, DeviceOrientation.LandscapeLeft, true)]
    [InlineData(ScreenOrientation.LandscapeRight, DeviceOrientation.LandscapeRight, true)]
    [InlineData(ScreenOrientation.Portrait, DeviceOrientation.Portrait, false)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, DeviceOrientation.PortraitUpsideDown, false)]
    [InlineData(ScreenOrientation.AutoRotation, DeviceOrientation.Portrait, false)]
    [InlineData(ScreenOrientation.AutoRotation, DeviceOrientation.LandscapeLeft, true)]
    public void EachRequest_ShowsThePanelOfTheCurrentOrientation(ScreenOrientation orientation, DeviceOrientation held, bool landscape)
    {
        Application.Platform = RuntimePlatform.Android; // phones and tablets turn; a desktop window does not
        // Starts from the opposite orientation, so the "Before" request uses the other panel. For
        // a landscape row it opens in portrait, and "After" must then switch to landscape and hide
        // the portrait panel.
        Screen.Orientation = landscape ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
        Popups.DisplayPopup("Before", "turned", PopupManager.Buttons.Ok, PopupManager.Buttons.None);
        Screen.Orientation = orientation;
        Screen.DeviceOrientation = held;

        Popups.DisplayPopup("After", "turned", PopupManager.Buttons.Ok, PopupManager.Buttons.None);
        _app.RunFrame();

        // Both panels are checked, since showing the right one is not enough: the one used for
        // "Before" must have been deactivated.
        var (shown, hidden) = landscape ? (Popups.PopupLandscape!, Popups.PopupPortrait!) : (Popups.PopupPortrait!, Popups.PopupLandscape!);
        Assert.Same(shown, Current);
        Assert.True(shown.IsShown);
        Assert.Equal("After", shown.Title!.Text);
        Assert.False(hidden.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Width against height decides: 1600 by 900 gives the landscape panel even though portrait is
    /// requested below, and 700 by 1000 gives the portrait one.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, true)]
    [InlineData(700, 1000, false)]
    public void OnADesktop_ThePanelFollowsTheWindowsShape_WhateverOrientationAScreenAskedFor(int width, int height, bool landscape)
    {
        Screen.SetSize(width, height);
        OrientationManager.SetOrientation(landscape: false, portrait: true); // what the sign-in screen asks

        Popups.DisplayPopup("Desktop", "window", PopupManager.Buttons.Ok, PopupManager.Buttons.None);
        _app.RunFrame();

        Assert.Same(landscape ? Popups.PopupLandscape : Popups.PopupPortrait, Current);
    }

    [Fact]
    public void Manager_SurvivesSceneChanges_AndASecondOneDestroysItself()
    {
        var first = Popups;
        // The new scene brings a PopupManager of its own. The first must remain the instance, and
        // the search includes inactive objects so that a duplicate that was merely switched off
        // would still be found.
        _app.Register("Other", _ => new SceneObject("Extra").AddComponent<PopupManager>());
        _app.LoadScene("Other");
        _app.RunFrame();

        Assert.Same(first, PopupManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(SceneObject.FindObjectsByType<PopupManager>(includeInactive: true));
    }

    /// <summary>
    /// The names are those expected in the error text, while the switch clears the matching
    /// property. A name without a case would leave the panel complete, and the test would then fail
    /// for want of a logged exception.
    /// </summary>
    [Theory]
    [InlineData("_popup")]
    [InlineData("_title")]
    [InlineData("_description")]
    [InlineData("_leftButtonText")]
    [InlineData("_rightButtonText")]
    [InlineData("_leftButton")]
    [InlineData("_rightButton")]
    [InlineData("_outsideButton")]
    [InlineData("_crossButton")]
    public void MissingReference_FailsAtCreationNamingTheField(string field)
    {
        var canvas = UiKit.Canvas("Test");
        var popup = PopupBuilder.Panel(canvas, "Broken", portrait: false);
        switch (field)
        {
            case "_popup": popup.PopupRoot = null; break;
            case "_title": popup.Title = null; break;
            case "_description": popup.Description = null; break;
            case "_leftButtonText": popup.LeftButtonText = null; break;
            case "_rightButtonText": popup.RightButtonText = null; break;
            case "_leftButton": popup.LeftButton = null; break;
            case "_rightButton": popup.RightButton = null; break;
            case "_outsideButton": popup.OutsideButton = null; break;
            case "_crossButton": popup.CrossButton = null; break;
        }

        // Activation is what triggers the check, so the reference has to be cleared before this
        // line.
        popup.SceneObject.SetActive(true);

        // The exception does not reach the test as a throw; it is written to the log, so it is
        // looked up there and must occur exactly once.
        var failure = Assert.Single(_app.LogEntries, e => e.Level == LogLevel.Exception && e.Message.Contains(nameof(Popup), StringComparison.Ordinal));
        Assert.Contains(nameof(ArgumentNullException), failure.Message, StringComparison.Ordinal);
        Assert.Contains($"no {field} set", failure.Message, StringComparison.Ordinal);
        // An empty list shows that setup stopped at the missing reference and did not go on to
        // register the standard buttons.
        Assert.Empty(popup.StandardButtonList);
    }
}
