/*
 * Tests the interface helpers against a real canvas: finding whether the pointer is over a widget,
 * passing a click to a button, and laying out groups on demand. Each test registers a scene whose
 * builder makes the widgets, loads it, then drives it through the harness as a user would or calls
 * the helper directly.
 */
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Tests.Core;

public sealed class UiServicesTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void PointerOverUi_IsTrueOnAPanel_AndFalseBesideIt()
    {
        _app.Register("Menu", _ =>
        {
            var canvas = UiKit.Canvas();
            UiKit.Panel(canvas, "Side", Placement.Left(400), Theme.Surface);
        });
        _app.LoadScene("Menu");

        // The panel takes a strip 400 wide at the left edge, so x = 100 falls on it and x = 1200
        // well beside it, at the same height.
        _app.Host.MovePointer(new Vector2(100, 450));
        Assert.True(EventSystemManager.Instance.IsPointerOverUi());

        _app.Host.MovePointer(new Vector2(1200, 450));
        Assert.False(EventSystemManager.Instance.IsPointerOverUi());
        Assert.Same(EventSystem.Current, EventSystemManager.Instance.CurrentEventSystem);
    }

    [Fact]
    public void ClickingAWidget_RunsItsButton()
    {
        var clicks = 0;
        _app.Register("Menu", _ =>
        {
            var canvas = UiKit.Canvas();
            UiKit.Button(canvas, "Go", "Go", Placement.Centered(200, 60)).OnClick.AddListener(() => clicks++);
        });
        _app.LoadScene("Menu");

        _app.ClickWidget("Canvas/Go");

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void RefreshLayoutGroups_PlacesChangedChildrenAtOnce()
    {
        // Filled in by the scene builder, which runs when the scene is loaded; until then both are
        // null.
        RectTransform? list = null;
        LayoutElement? first = null;
        _app.Register("Menu", _ =>
        {
            var canvas = UiKit.Canvas();
            list = UiKit.Rect(canvas, "List", Placement.At(Anchors.TopLeft, 300, 600));
            list.SceneObject.AddComponent<VerticalLayoutGroup>();
            first = UiKit.Rect(list, "First", Placement.Auto).SceneObject.AddComponent<LayoutElement>();
            first.PreferredHeight = 50;
            UiKit.Rect(list, "Second", Placement.Auto).SceneObject.AddComponent<LayoutElement>().PreferredHeight = 50;
        });
        _app.LoadScene("Menu");
        // Gives the list its first layout, so that there is a settled position to compare with.
        _app.RunFrame();
        var second = _app.Widget<RectTransform>("Canvas/List/Second");
        var before = second.Rect.Y; // canvas units

        first!.PreferredHeight = 150;
        MathHelperFunctions.RefreshLayoutGroupsImmediateAndRecursive(list!.SceneObject);

        // The first child grows from 50 to 150 and pushes the second down by 100. Y points up, so
        // the old value minus the new is positive. No frame runs in between, which shows that the
        // helper itself did the layout.
        Assert.Equal(100, before - second.Rect.Y, 1);
    }
}
