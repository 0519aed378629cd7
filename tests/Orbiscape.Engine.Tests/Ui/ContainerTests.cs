/*
 * Drives dropdowns, scroll views, scrollbars and a carousel through simulated pointer input on a
 * 1920 by 1080 HeadlessHost. Each test creates its own host, builds widgets with UiKit, and runs a
 * frame where positions must be laid out before a click or drag can find them. It then reads the
 * widget's state and the events it raised. Screen Y grows upwards, so scrolling down a list moves
 * its content to a larger Y.
 */
using System.Numerics;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Ui;

namespace Orbiscape.Engine.Tests.Ui;

public sealed class ContainerTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void Dropdown_ClampsItsValueToTheOptions(int set, int expected)
    {
        using var host = new HeadlessHost(1920, 1080);
        var dropdown = UiKit.Dropdown(UiKit.Canvas(), "PageSize", Placement.Centered(200, 40), ["10", "25", "50"]);

        dropdown.Value = set;

        Assert.Equal(expected, dropdown.Value);
        // The caption must follow the clamped value: setting 7 selects option 2 and shows "50".
        Assert.Equal(dropdown.Options[expected].Text, dropdown.CaptionText!.Text);
    }

    [Fact]
    public void Dropdown_SetValueWithoutNotify_UpdatesTheCaptionSilently()
    {
        using var host = new HeadlessHost(1920, 1080);
        var dropdown = UiKit.Dropdown(UiKit.Canvas(), "PageSize", Placement.Centered(200, 40), ["10", "25", "50"]);
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);

        dropdown.SetValueWithoutNotify(2);
        dropdown.Value = 1;
        dropdown.ClearOptions();

        // Only the assignment of 1 is reported. Neither the silent change to 2 nor the fall back
        // to 0 when the options are cleared reaches the listener.
        Assert.Equal([1], changes);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("", dropdown.CaptionText!.Text);
    }

    [Fact]
    public void Dropdown_ListOpensOnTopAndAnItemClickChoosesIt()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var dropdown = UiKit.Dropdown(canvas, "PageSize", Placement.Centered(200, 40), ["10", "25", "50"]);
        // The button lies 60 below the dropdown's centre, in the area the open list covers, so a
        // click that went through the list would be counted.
        var below = UiKit.Button(canvas, "Below", "Below", Placement.At(Anchors.Center, 200, 40, 0, -60));
        var belowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        var changes = new List<int>();
        dropdown.OnValueChanged.AddListener(changes.Add);
        host.RunFrame();

        host.ClickWidget(dropdown);
        Assert.True(dropdown.IsExpanded);
        // The item's object name joins its index and its text, so this path picks the third
        // option.
        host.ClickWidget(host.FindWidget<Button>("Canvas/PageSize/Dropdown List/Scroll/Viewport/Content/Item 2: 50"));

        Assert.Equal([2], changes);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, belowClicks); // the list lay over the button
        // The list closes at once, but its object is looked for only after another frame, which
        // gives the removal time to take effect.
        host.RunFrame();
        Assert.Null(dropdown.SceneObject.Find("Dropdown List"));
    }

    [Fact]
    public void Dropdown_OutsideClickClosesWithoutChoosing()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var dropdown = UiKit.Dropdown(canvas, "PageSize", Placement.Centered(200, 40), ["10", "25"]);
        var shown = new List<SceneObject>();
        dropdown.OnListShown.AddListener(shown.Add);
        var button = UiKit.Button(canvas, "Elsewhere", "Elsewhere", Placement.At(Anchors.BottomLeft, 200, 40, 100, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.RunFrame();

        host.ClickWidget(dropdown);
        // This point lies on the Elsewhere button, so the click would count there if the open list
        // did not take it.
        host.Click(new Vector2(200, 120));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal(0, clicks); // the outside click only closed the list
        // The listener is called once for the single opening; the closing click adds nothing.
        Assert.Single(shown);
    }

    [Fact]
    public void ScrollRect_WheelScrollsAndStopsAtTheEnds()
    {
        using var host = new HeadlessHost(1920, 1080);
        var scroll = UiKit.ScrollView(UiKit.Canvas(), "List", Placement.Centered(400, 300), spacing: 0);
        for (var i = 0; i < 10; i++)
        {
            // Ten items of 100 make 1000 of content in a view 300 high, which leaves 700 to
            // scroll.
            UiKit.Rect(scroll.Content!, $"Item{i}", Placement.Auto).WithLayout(preferredHeight: 100);
        }

        host.MovePointer(new Vector2(960, 540));
        // The normalized position is 1 at the top of the list and 0 at its end.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        host.Scroll(-2);
        // Two notches move the content by 80, so one is worth 40. The next 100 notches would be
        // 4000, far beyond the 700 available, and must stop at the end.
        Assert.Equal(80f, scroll.Content!.AnchoredPosition.Y, 3);
        host.Scroll(-100);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        host.Scroll(100);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ScrollRect_DragMovesTheContentAndClipsIt()
    {
        using var host = new HeadlessHost(1920, 1080);
        var scroll = UiKit.ScrollView(UiKit.Canvas(), "List", Placement.Centered(400, 300), spacing: 0);
        // Without inertia the content stays where the drag leaves it, so the distance can be
        // checked exactly.
        scroll.Inertia = false;
        var items = Enumerable.Range(0, 10).Select(i => UiKit.Button(scroll.Content!, $"Item{i}", $"Item {i}", Placement.Auto).WithLayout(preferredHeight: 100)).ToArray();
        host.RunFrame();

        host.Drag(new Vector2(960, 500), new Vector2(960, 700));
        host.RunFrame();

        Assert.Equal(200f, scroll.Content!.AnchoredPosition.Y, 1);
        // Item 0 is now above the viewport: the mask keeps the pointer from reaching it there.
        Assert.True(items[0].RectTransform.ScreenRect.Y >= scroll.ViewRect.ScreenRect.YMax);
        // The view reaches up to 540 + 150 = 690, and the content's top is now 200 higher, at 890.
        // The point at 640 is 250 below that top, which falls in item 2, from 200 to 300.
        Assert.Equal("Item2", EventSystem.Current!.Raycast(new Vector2(960, 640))!.Value.SceneObject.Name);
    }

    [Fact]
    public void Scrollbar_FollowsTheListAndMovesIt()
    {
        using var host = new HeadlessHost(1920, 1080);
        var scroll = UiKit.ScrollView(UiKit.Canvas(), "List", Placement.Centered(400, 300), spacing: 0);
        for (var i = 0; i < 2; i++)
        {
            UiKit.Rect(scroll.Content!, $"Item{i}", Placement.Auto).WithLayout(preferredHeight: 100);
        }

        // Two items take up 200 of the 300 available, so there is nothing to scroll.
        host.RunFrames(2);
        var bar = scroll.VerticalScrollbar!;
        Assert.False(bar.SceneObject.ActiveSelf); // everything fits

        for (var i = 2; i < 10; i++)
        {
            UiKit.Rect(scroll.Content!, $"Item{i}", Placement.Auto).WithLayout(preferredHeight: 100);
        }

        host.RunFrames(2);
        Assert.True(bar.SceneObject.ActiveSelf);
        // The handle shows the visible share of the content: 300 / 1000 = 0.3.
        Assert.Equal(0.3f, bar.Size, 3);
        Assert.Equal(1f, bar.Value, 3);

        var handle = bar.HandleRect!.ScreenRect;
        // The handle can move only by the track's height less its own, so half of that distance is
        // half of the scroll range.
        var travel = bar.RectTransform.ScreenRect.Height - handle.Height;
        host.Drag(handle.Center, handle.Center - new Vector2(0, travel / 2));
        Assert.Equal(0.5f, bar.Value, 2);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void ScrollSnap_AddsRemovesAndSwipesBetweenPanels()
    {
        using var host = new HeadlessHost(1920, 1080);
        var carousel = UiKit.Carousel(UiKit.Canvas(), "Pages", Placement.Centered(400, 100));
        var page = new Prefab("Page", parent => UiKit.Image(parent!, "Page", Placement.Auto, Rendering.Color.White).SceneObject);
        var changes = new List<int>();
        carousel.OnPanelChanged.AddListener(changes.Add);
        var first = carousel.AddPanel(page)!;
        var last = carousel.AddPanel(page)!;
        // The index 1 inserts this panel between the two already there, so the order differs from
        // the order of creation.
        var middle = carousel.AddPanel(page, 1)!;
        host.RunFrame();

        Assert.Equal([first, middle, last], carousel.Panels);
        // Dragging 100 to the left is a quarter of the panel's width, and that is enough to move
        // on to the next panel.
        host.Drag(new Vector2(1000, 540), new Vector2(900, 540));
        // Gives the snapping movement time to finish before the panel's rectangle is compared.
        host.RunSeconds(1);
        Assert.Equal(1, carousel.TargetPanel);
        Assert.Equal(new Rendering.Rect(760, 490, 400, 100), middle.GetComponent<RectTransform>()!.ScreenRect);

        // Removing the panel before the shown one moves the shown one from index 1 to 0, and this
        // is reported as a change.
        carousel.RemovePanel(0);
        host.RunFrame();
        Assert.Equal([middle, last], carousel.Panels);
        Assert.Equal(0, carousel.TargetPanel); // still showing the same panel
        carousel.RemoveAllPanels();
        Assert.Equal(0, carousel.PanelCount);
        // The swipe reports 1 and the removal of panel 0 reports 0; removing all panels adds no
        // further entry.
        Assert.Equal([1, 0], changes);
    }
}
