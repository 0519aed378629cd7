using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Tests.Viewer.Selection.SelectionScene;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Tests.Viewer.Selection;

public sealed class SelectionKeysTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void H_HidesTheSelectedElement_WhichIsThenNotPicked_AndShiftH_ShowsOnlyWhatTheUserHid()
    {
        var root = OpenWithModel(_app);
        var (element, storeyOff) = (Element(root, 1), Element(root, 8));
        var point = ScreenPointOf(ViewerTestScene.Perspective, element);
        // Switched off as a storey would be, not hidden by the user. It must neither count in the
        // notice, which says 1 element, nor return with Shift+H.
        storeyOff.SetActive(false);
        Click(_app, point);

        _app.Host.PressKey(KeyCode.H);

        Assert.False(TexelOf(element).Shown);
        Assert.Null(Handler.SelectedElement);
        Assert.Equal("1 element hidden", _app.Host.FindWidget<Label>("ViewerUi/HiddenElements/Text").Text);
        Click(_app, point);
        // The ray may now meet another element or nothing at all, so the test only demands that
        // the hidden one is not picked.
        Assert.NotSame(element, Handler.SelectedElement?.SceneObject);

        _app.Host.HoldKey(KeyCode.LeftShift);
        _app.Host.PressKey(KeyCode.H);
        _app.Host.ReleaseKey(KeyCode.LeftShift);

        Assert.True(TexelOf(element).Shown);
        Assert.False(storeyOff.ActiveSelf);
        Assert.False(TexelOf(storeyOff).Shown);
    }

    [Fact]
    public void I_ShowsTheSelectedElementAlone_AndThePillsShowAllButtonBringsTheRestBack()
    {
        var root = OpenWithModel(_app);
        var element = Element(root, 4);
        Click(_app, ScreenPointOf(ViewerTestScene.Perspective, element));
        Assert.False(_app.Host.IsWidgetShown("ViewerUi/HiddenElements"));

        _app.Host.PressKey(KeyCode.I);

        var elements = root.Transform.Children.Select(c => c.SceneObject).ToArray();
        Assert.All(elements, e => Assert.Equal(e == element, TexelOf(e).Shown));
        Assert.Same(element, Handler.SelectedElement?.SceneObject);
        Assert.True(TexelOf(element).Selected);
        Assert.Equal(HiddenElementsNotice.IsolatedText, _app.Host.FindWidget<Label>("ViewerUi/HiddenElements/Text").Text);
        var middle = ViewerTestScene.Perspective.WorldToScreenPoint(ElementFraming.BoundsOf(element)!.Value.Center);
        // Isolating also frames the element: the centre of its bounds must land within 2 pixels of
        // (800, 450), the middle of a 1600 by 900 view.
        Assert.True(Math.Abs(middle.X - 800) < 2 && Math.Abs(middle.Y - 450) < 2, $"the isolated element is not brought into the middle of the view: {middle}");

        _app.Host.ClickWidget("ViewerUi/HiddenElements/ShowAllButton");
        Assert.All(elements, e => Assert.True(TexelOf(e).Shown));
        Assert.False(_app.Host.IsWidgetShown("ViewerUi/HiddenElements"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Escape_Deselects_ButAnEscapeThatLeavesWalkingOnlyLeavesWalking(bool walking, bool deselects)
    {
        var element = Element(OpenWithModel(_app, withWalkControl: true), 1);
        Click(_app, ScreenPointOf(ViewerTestScene.Perspective, element));
        Assert.NotNull(Handler.SelectedElement);
        if (walking)
        {
            // Walking starts after the selection, so Escape has two things it could end. It must
            // end the walk and keep the element selected.
            Set(State.Walk);
            _app.RunFrame();
        }

        _app.Host.PressKey(KeyCode.Escape);

        Assert.Equal(deselects, Handler.SelectedElement is null);
        Assert.NotEqual(State.Walk, currentState);
    }
}
