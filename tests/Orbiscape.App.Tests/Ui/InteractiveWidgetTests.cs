/*
 * Moves and clicks a simulated pointer over small widget trees and checks how the interactive
 * components react: cursor shape, closing on outside clicks, panels that exclude each other, hover
 * lines and dropdown styling. The constructor loads a scene whose build callback creates the
 * canvas, and each test then adds its widgets to that canvas. Input goes through the harness, and
 * results are read from the components or from static state such as Cursor and
 * InteractableUI.LastActiveObject. Moving the pointer to EmptySpace is how a test ends a hover.
 */
using System.Numerics;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Tests.Ui;

public sealed class InteractiveWidgetTests : IDisposable
{
    /// <summary>
    /// A point near a corner of the 1600x900 window. The widgets here are centred or start at the
    /// top left, so nothing lies under it.
    /// </summary>
    private static readonly Vector2 EmptySpace = new(1500, 850);
    private readonly AppHarness _app = new();
    /// <summary>
    /// Assigned by the scene's build callback, so it can be used only once the constructor has
    /// loaded the scene.
    /// </summary>
    private Canvas _canvas = null!;

    public InteractiveWidgetTests()
    {
        _app.Register("Screen", _ => _canvas = UiKit.Canvas());
        _app.LoadScene("Screen");
    }

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void HoveringAnInteractableUI_ShowsTheHandCursorOnlyWhenItsButtonIsInteractable(bool interactable, bool hand)
    {
        var button = Clickable("Go", alwaysInteractable: false);
        button.Interactable = interactable;

        _app.Host.MovePointer(button.RectTransform.ScreenRect.Center);
        Assert.Equal(hand, Cursor.PointingHand);
        // Holds in both cases: a button that is not interactable still becomes the last active
        // object, although it gets no hand cursor.
        Assert.Same(button.GetComponent<InteractableUI>(), InteractableUI.LastActiveObject);

        _app.Host.MovePointer(EmptySpace);
        Assert.False(Cursor.PointingHand);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SelectingAnInteractableUI_ShowsTheDefaultCursorUntilDeselected_UnlessAlwaysInteractable(bool alwaysInteractable)
    {
        var button = Clickable("Go", alwaysInteractable);
        // The click selects the button. Leaving and coming back then makes the cursor be chosen
        // again while the button is selected, which is the state under test.
        _app.ClickWidget(button);
        _app.Host.MovePointer(EmptySpace);
        _app.Host.MovePointer(button.RectTransform.ScreenRect.Center);

        Assert.Equal(alwaysInteractable, Cursor.PointingHand);

        // The pointer does not move here, so deselecting alone must bring the hand back over a
        // button that is still hovered.
        EventSystem.Current!.SetSelected(null);
        Assert.True(Cursor.PointingHand);
    }

    [Fact]
    public void DisablingTheHoveredInteractableUI_RestoresTheDefaultCursor()
    {
        var button = Clickable("Go", alwaysInteractable: false);
        _app.Host.MovePointer(button.RectTransform.ScreenRect.Center);
        Assert.True(Cursor.PointingHand);

        // The pointer stays where it is, so no movement can end the hover; deactivating the object
        // has to reset the cursor by itself.
        button.SceneObject.SetActive(false);

        Assert.False(Cursor.PointingHand);
    }

    [Fact]
    public void ClickOutsideToClose_RaisesOnlyForClicksOutsideItsObject()
    {
        var panel = UiKit.Panel(_canvas, "Panel", Placement.Centered(400, 300), Theme.Surface);
        var child = UiKit.Button(panel, "Child", "Inside", Placement.Centered(200, 50));
        var other = UiKit.Button(_canvas, "Other", "Elsewhere", Placement.At(Anchors.TopLeft, 200, 50, 20, -20));
        var closes = 0;
        panel.SceneObject.AddComponent<ClickOutsideToClose>().OnClose.AddListener(() => closes++);
        _app.RunFrame();

        // The child button belongs to the panel's object, so a click on it counts as inside, just
        // like one on the bare panel.
        _app.ClickWidget(child);
        _app.ClickWidget(panel);
        Assert.Equal(0, closes);

        _app.Click(EmptySpace);
        Assert.Equal(1, closes);
        // Landing on another widget does not shield the panel: this click counts as outside, as
        // does the one below with a different mouse button.
        _app.ClickWidget(other);
        Assert.Equal(2, closes);
        _app.Host.Click(EmptySpace, button: 1);
        Assert.Equal(3, closes);
    }

    /// <summary>
    /// Nothing in the test links the two panels, yet opening B must close A without A's close
    /// button being pressed. The last click shows that an open button also closes its own panel.
    /// </summary>
    [Fact]
    public void OpeningOnePanel_ClosesTheOtherOpenPanel()
    {
        var (a, openA) = Panel("A", 0);
        var (b, openB) = Panel("B", 1);
        _app.RunFrame();
        Assert.False(a.IsOpen);
        Assert.False(b.IsOpen);

        _app.ClickWidget(openA);
        Assert.True(a.IsOpen);
        _app.ClickWidget(openB);

        Assert.False(a.IsOpen);
        Assert.True(b.IsOpen);
        _app.ClickWidget(openB);
        Assert.False(b.IsOpen);
    }

    [Fact]
    public void HoverToggle_ShowsItsLineOnHoverOrWhileActive_AndNotWhenDisabled()
    {
        var tab = UiKit.Button(_canvas, "Tab", "Details", Placement.Centered(200, 50));
        var line = UiKit.Image(tab, "Line", Placement.Bottom(3), Theme.Primary).SceneObject;
        var hover = tab.SceneObject.AddComponent<HoverToggle>();
        (hover.Line, hover.Text) = (line, UiKit.LabelOf(tab));
        // The line image starts out active, so it is hidden first; otherwise the first hover check
        // would pass without any hover.
        hover.ToggleLine(false);
        var centre = tab.RectTransform.ScreenRect.Center;

        _app.Host.MovePointer(centre);
        Assert.True(line.ActiveSelf);
        _app.Host.MovePointer(EmptySpace);
        Assert.False(line.ActiveSelf);

        // While active, the line must stay after the pointer has left, which is where a plain
        // hover hides it.
        hover.IsActive = true;
        _app.Host.MovePointer(centre);
        _app.Host.MovePointer(EmptySpace);
        Assert.True(line.ActiveSelf);

        // Disabling wins over both reasons to show the line: it disappears although IsActive was
        // set, and a new hover does not bring it back. Enabling again returns the text to black.
        hover.ToggleState(false);
        Assert.False(line.ActiveSelf);
        Assert.Equal(HoverToggle.DisabledTextColor, hover.Text!.Color);
        _app.Host.MovePointer(centre);
        Assert.False(line.ActiveSelf);
        hover.ToggleState(true);
        Assert.Equal(Color.Black, hover.Text.Color);
    }

    [Fact]
    public void DropdownStyle_IsSolidWithoutUnderlineOnlyWhileItsListIsOpen()
    {
        var dropdown = UiKit.Dropdown(_canvas, "Levels", Placement.Centered(300, 48), ["Ground floor", "First floor"]);
        var line = UiKit.Image(dropdown, "Line", Placement.Bottom(2), Theme.Divider).SceneObject;
        // The manager gets its background and line before it is attached and switched to the
        // closed look, because that switch acts on both.
        var manager = dropdown.SceneObject.AddComponent<DropDownClickManager>();
        (manager.Background, manager.Line) = ((Image)dropdown.TargetGraphic!, line);
        DropdownOpenScript.AttachTo(dropdown, manager);
        manager.ToggleDropDownSelected(false);

        _app.ClickWidget(dropdown);
        _app.RunFrame();
        Assert.True(dropdown.IsExpanded);
        // The two looks are opposites: open means background alpha 1 and no line, closed means
        // alpha 0 with the line visible.
        Assert.Equal(1, manager.Background.Color.A);
        Assert.False(line.ActiveSelf);

        _app.Click(EmptySpace);
        _app.RunFrames(2);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, manager.Background.Color.A);
        Assert.True(line.ActiveSelf);
    }

    /// <summary>
    /// Runs a frame before returning, since callers aim the pointer at the button's ScreenRect
    /// straight away. The name doubles as the label.
    /// </summary>
    private Button Clickable(string name, bool alwaysInteractable)
    {
        var button = UiKit.Button(_canvas, name, name, Placement.Centered(200, 60));
        button.SceneObject.AddComponent<InteractableUI>().AlwaysInteractable = alwaysInteractable;
        _app.RunFrame();
        return button;
    }

    /// <summary>
    /// Columns are 200 apart and 160 wide, so column 0 spans 20 to 180 and column 1 spans 220 to
    /// 380. The button ends 68 below the top edge and the panel starts at 80, so an open panel
    /// never covers an open button that a test still has to click.
    /// </summary>
    private (OpenClosePanel Panel, Button Open) Panel(string name, int column)
    {
        var open = UiKit.Button(_canvas, "Open" + name, "Open " + name, Placement.At(Anchors.TopLeft, 160, 48, 20 + (column * 200), -20));
        var panel = UiKit.Panel(_canvas, name, Placement.At(Anchors.TopLeft, 160, 200, 20 + (column * 200), -80), Theme.Surface);
        var close = UiKit.Button(panel, "Close", "Close", Placement.Bottom(40));
        // The component sits on the canvas rather than on the panel, so it stays active while its
        // panel is hidden.
        var component = _canvas.SceneObject.AddComponent<OpenClosePanel>();
        (component.OpenPanelButton, component.ClosePanelButton, component.Panel) = (open, close, panel.SceneObject);
        return (component, open);
    }
}
