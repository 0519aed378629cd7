/*
 * Checks which widget the pointer hits and which pointer events then reach its components. Tests
 * query EventSystem.Current directly, or move, click and drag through a HeadlessHost, which feeds
 * the same event system. Hits follow the reverse of the draw order, limited by masks, canvas
 * groups and raycast flags. PointerRecorder notes the events an object receives, and
 * ThrowingHandler fails on purpose beside it.
 */
using System.Numerics;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.Engine.Tests.Ui;

public sealed class RaycastTests
{
    /// <summary>
    /// The centre of the 1920 × 1080 screen that the tests here use, so a centred or filling widget
    /// lies under it.
    /// </summary>
    private static readonly Vector2 Middle = new(960, 540);

    [Fact]
    public void Raycast_ReturnsTheLastDrawnFirst()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var back = UiKit.Image(canvas, "Back", Placement.Fill(), Color.White);
        var front = UiKit.Image(canvas, "Front", Placement.Centered(100, 100), Color.White);
        // Made last, but drawn right after its parent and before Front, since a subtree is drawn
        // before the next sibling.
        UiKit.Image(back, "ChildOfBack", Placement.Centered(50, 50), Color.White);

        var hits = EventSystem.Current!.RaycastAll(Middle).Select(static r => r.SceneObject.Name);

        Assert.Equal(["Front", "ChildOfBack", "Back"], hits);
        // Front is now drawn first, which puts it under Back and leaves Back's child on top.
        front.Transform.SetAsFirstSibling();
        Assert.Equal("ChildOfBack", EventSystem.Current.Raycast(Middle)!.Value.SceneObject.Name);
    }

    [Fact]
    public void Raycast_PutsHigherSortOrderCanvasesOnTop()
    {
        using var host = new HeadlessHost(1920, 1080);
        // The popup is made first, so its place on top can come only from its sort order.
        var popup = UiKit.Canvas("Popup", sortOrder: 10);
        UiKit.Image(popup, "Panel", Placement.Centered(100, 100), Color.White);
        var main = UiKit.Canvas("Main", sortOrder: 0);
        UiKit.Image(main, "Background", Placement.Fill(), Color.White);

        Assert.Equal("Panel", EventSystem.Current!.Raycast(Middle)!.Value.SceneObject.Name);
    }

    [Theory]
    [InlineData(true, "Overlay")]
    [InlineData(false, "Button")]
    public void CanvasGroup_DecidesWhetherItsSubtreeBlocksRaycasts(bool blocks, string expectedTop)
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "Button", "Go", Placement.Centered(200, 50));
        var overlayRoot = UiKit.Panel(canvas, "OverlayRoot", Placement.Fill());
        // A clear colour still counts as a hit, so the overlay blocks the button unless its group
        // lets raycasts through.
        UiKit.Image(overlayRoot, "Overlay", Placement.Fill(), Color.Clear);
        overlayRoot.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Assert.Equal(expectedTop, EventSystem.Current!.Raycast(Middle)!.Value.SceneObject.Name);
        host.Click(Middle);
        Assert.Equal(blocks ? 0 : 1, clicks);
    }

    [Fact]
    public void Raycast_SkipsNonTargetsHiddenObjectsAndWhatAMaskClips()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var decoration = UiKit.Image(canvas, "Decoration", Placement.Fill(), Color.White);
        decoration.RaycastTarget = false;
        var hidden = UiKit.Image(canvas, "Hidden", Placement.Fill(), Color.White);
        hidden.SceneObject.SetActive(false);
        var viewport = UiKit.Panel(canvas, "Viewport", Placement.At(Anchors.BottomLeft, 100, 100));
        viewport.SceneObject.AddComponent<RectMask>();
        UiKit.Image(viewport, "Overflowing", Placement.At(Anchors.BottomLeft, 2000, 2000), Color.White);

        Assert.False(EventSystem.Current!.IsPointerOverUi(Middle));
        // The image is 2000 × 2000, but the mask leaves just the lower left 100 × 100 open to
        // hits: (50, 50) is inside and the centre is not.
        Assert.True(EventSystem.Current.IsPointerOverUi(new Vector2(50, 50)));
    }

    [Fact]
    public void IsPointerOverUi_FollowsTheMouse()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        // The toolbar covers y 980 to 1080, so the pointer is over it at 1050 and off it at 500.
        UiKit.Panel(canvas, "Toolbar", Placement.Top(100), Color.White);

        host.MovePointer(new Vector2(500, 1050));
        Assert.True(EventSystem.Current!.IsPointerOverUi());
        host.MovePointer(new Vector2(500, 500));
        Assert.False(EventSystem.Current.IsPointerOverUi());
    }

    [Fact]
    public void PointerEvents_ReachHandlersInOrder()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var target = UiKit.Image(canvas, "Target", Placement.Centered(200, 200), Color.White);
        var recorder = target.SceneObject.AddComponent<PointerRecorder>();

        host.MovePointer(Middle);
        host.Click(Middle);
        host.Drag(Middle, Middle + new Vector2(50, 0));
        host.MovePointer(new Vector2(10, 10));

        // A drag may report several moves, so each run of "drag" is reduced to one. The test for
        // index 0 comes first and keeps the lookup of the previous event in range.
        var collapsed = recorder.Events.Where((e, i) => i == 0 || e != "drag" || recorder.Events[i - 1] != "drag");
        // The drag ends at x 1010, still within the target's 860 to 1060. The object pressed is
        // also the one dragged, so it gets a click on release, before the end of the drag.
        Assert.Equal(["enter", "down", "up", "click", "down", "begin", "drag", "up", "click", "end", "exit"], collapsed);
    }

    [Fact]
    public void DraggingAListFromAButton_DoesNotClickTheButton()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var list = UiKit.Image(canvas, "List", Placement.Fill(), Color.White);
        var drags = list.SceneObject.AddComponent<PointerRecorder>();
        var button = UiKit.Button(list, "Item", "Item", Placement.Centered(400, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The pointer ends at y 580, still over the button, which covers 490 to 590. The click is
        // missing because the list above the button in the tree took the drag, not because the
        // pointer left.
        host.Drag(Middle, Middle + new Vector2(0, 40));

        Assert.Equal(0, clicks);
        Assert.Contains("begin", drags.Events);
        Assert.Contains("end", drags.Events);
    }

    [Fact]
    public void ThrowingHandler_IsLoggedAndOtherHandlersOnTheObjectStillRun()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var target = UiKit.Image(canvas, "Target", Placement.Centered(200, 200), Color.White);
        // Added before the recorder, so its exception comes up while the recorder still waits for
        // the same press.
        target.SceneObject.AddComponent<ThrowingHandler>();
        var recorder = target.SceneObject.AddComponent<PointerRecorder>();

        host.Click(Middle);
        host.RunFrame();

        Assert.Contains("click", recorder.Events);
        // The log entry must name both the handler's type and event and the path of the object, so
        // that the broken component can be found.
        Assert.Contains(host.LogEntries, e => e.Message.Contains("ThrowingHandler.PointerDown") && e.Message.Contains("Canvas/Target"));
    }

    private sealed class ThrowingHandler : Engine.Core.Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("handler broke");
    }

    /// <summary>
    /// Takes part in each pointer and drag step the tests look at, and adds one word per call, so
    /// the list keeps the order of arrival.
    /// </summary>
    private sealed class PointerRecorder : Engine.Core.Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

        public void OnDrag(PointerEventData eventData) => Events.Add("drag");

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
    }
}
