/*
 * Drives the viewer with simulated pointer, mouse button, key and touch input and checks what gets
 * highlighted and selected. A test opens the test building, turns an element into a screen point,
 * moves or clicks there through the harness, and then compares the handler's current element, the
 * selection manager's lists and the element's texel in the batch's state texture. The handler and
 * the manager are reached through static members, so the harness must be open before they are
 * read. Each case gets a fresh harness, which Dispose closes.
 */
using System.Numerics;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Tests.Viewer.Selection.SelectionScene;
using static Orbiscape.App.Viewer.CameraManager;

namespace Orbiscape.App.Tests.Viewer.Selection;

public sealed class PickingAndSelectionTests : IDisposable
{
    /// <summary>
    /// A pixel near the top of the view where no element is expected, used as the empty space to
    /// click or hover.
    /// </summary>
    private static readonly Vector2 _sky = new(800, 880);

    /// <summary>
    /// Not readonly, because the phone test disposes this harness and puts an Android one in its
    /// place; Dispose then closes the replacement.
    /// </summary>
    private AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    [Theory]
    [InlineData(0.24f, true)]
    [InlineData(0.25f, false)]
    [InlineData(0.6f, false)]
    public void AClickSelects_OnlyWhenReleasedWithinAQuarterSecond(float heldSeconds, bool selects)
    {
        var root = OpenWithModel(_app);
        var element = Element(root, 1);

        // Click lets the frame that releases the button last heldSeconds, so the hold time is
        // exact. The limit is exclusive: 0.24 s selects, 0.25 s does not.
        Click(_app, ScreenPointOf(ViewerTestScene.Perspective, element), heldSeconds);

        Assert.Equal(selects ? element : null, Handler.SelectedElement?.SceneObject);
        Assert.Equal(selects, element.GetComponent<InteractableObject>()!.IsSelected);
        Assert.Equal(selects ? 1 : 0, ModelSelectionManager.SelectedObjects.Count);
    }

    [Fact]
    public void Selecting_MarksOneElementAtATime_AndClickingItAgainOrEmptySpaceDeselects()
    {
        var root = OpenWithModel(_app);
        // Starts visible so that the first selection has something to hide.
        var slider = new RecordingSlider { SliderIsVisible = true };
        TerrainSliderLink.Slider = slider;
        var (first, second) = (Element(root, 0), Element(root, 1));
        var camera = ViewerTestScene.Perspective;

        Click(_app, ScreenPointOf(camera, first));
        Assert.True(TexelOf(first).Selected);
        Click(_app, ScreenPointOf(camera, second));
        Assert.Equal((false, true), (TexelOf(first).Selected, TexelOf(second).Selected));
        Assert.Same(second, Assert.Single(ModelSelectionManager.SelectedObjects).SceneObject);
        // The recorder counts each Toggle(false), even on a slider already hidden. One after two
        // selections means the second selection did not hide it again.
        Assert.Equal(1, slider.Hidden);

        Click(_app, ScreenPointOf(camera, second));
        Assert.Null(Handler.SelectedElement);
        Assert.False(TexelOf(second).Selected);
        Assert.Empty(ModelSelectionManager.SelectedObjects);

        Click(_app, ScreenPointOf(camera, first));
        // Set directly rather than through Toggle, so the slider is visible again before the click
        // into the sky, which must hide it as well as deselect.
        slider.SliderIsVisible = true;
        Click(_app, _sky);
        Assert.Null(Handler.SelectedElement);
        Assert.False(TexelOf(first).Selected);
        Assert.False(slider.SliderIsVisible);
    }

    [Fact]
    public void Hovering_HighlightsTheElementUnderThePointer_AndNotASelectedOne()
    {
        var root = OpenWithModel(_app);
        var camera = ViewerTestScene.Perspective;
        var (first, second) = (Element(root, 0), Element(root, 1));

        _app.Host.MovePointer(ScreenPointOf(camera, first));
        Assert.True(TexelOf(first).Highlighted);
        Assert.Same(first, Assert.Single(ModelSelectionManager.HighlightedObjects).SceneObject);
        var texture = ModelBatchOf(first).StateTexture!;
        // Taken after the highlight has been written, so a later difference could only come from
        // the one-pixel move that follows.
        var version = texture.Version;
        _app.Host.MovePointer(ScreenPointOf(camera, first) + new Vector2(1, 0));
        Assert.Equal(version, texture.Version); // the same element under the pointer: nothing to redraw

        _app.Host.MovePointer(ScreenPointOf(camera, second));
        Assert.Equal((false, true), (TexelOf(first).Highlighted, TexelOf(second).Highlighted));

        // The click turns the highlight into a selection: the element leaves the highlighted list
        // although the pointer is still over it.
        Click(_app, ScreenPointOf(camera, second));
        Assert.Equal((false, true), (TexelOf(second).Highlighted, TexelOf(second).Selected));
        Assert.Empty(ModelSelectionManager.HighlightedObjects);

        _app.Host.MovePointer(_sky);
        Assert.Empty(ModelSelectionManager.HighlightedObjects);
        Assert.Null(Handler.CurrentlyHighlightedObject);
    }

    [Fact]
    public void PointerMovesOverAnElement_ArePickedWithoutAllocating()
    {
        var root = OpenWithModel(_app);
        var point = ScreenPointOf(ViewerTestScene.Perspective, Element(root, 1));
        // The first move highlights the element and absorbs one-time allocations, which would
        // otherwise be counted in the measured loop.
        _app.Host.MovePointer(point);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Raises the move directly, so the harness's own work is not measured. The offsets
            // stay within 2 pixels across and 1 up, which keeps the pointer on the same element.
            InputManager.RaiseMouseMove(point + new Vector2(i % 3, i % 2));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the loop really picked; a handler that ignored the moves would allocate
        // nothing either.
        Assert.Same(Element(root, 1), Handler.CurrentlyHighlightedObject?.interactableObject.SceneObject);
    }

    [Theory]
    [InlineData("over the UI")]
    [InlineData("walking")]
    [InlineData("dragging")]
    public void WhilePickingMayNotAct_NothingIsHighlightedOrSelected_AndHighlightsGoAtOnce(string situation)
    {
        var element = Element(OpenWithModel(_app, withWalkControl: true), 1);
        var point = ScreenPointOf(ViewerTestScene.Perspective, element);
        _app.Host.MovePointer(point);
        Assert.True(TexelOf(element).Highlighted);

        switch (situation)
        {
            case "over the UI":
                // A full-screen panel on a canvas with sort order 50 covers the model. The pointer
                // then moves by a pixel so that the viewer sees a move that lands on the UI.
                UiKit.Panel(UiKit.Canvas("Cover", sortOrder: 50), "Cover", Placement.Fill(), new Color(0, 0, 0, 0.2f));
                _app.Host.MovePointer(point + new Vector2(1, 1));
                Click(_app, point);
                break;
            case "walking":
                // No pointer move follows: the highlight has to go through the change of state and
                // the next frame alone.
                Set(State.Walk);
                _app.RunFrame();
                Click(_app, point);
                break;
            default:
                // The button goes down for one frame before the pointer jumps 40 pixels, so the
                // movement happens with the button held and counts as a drag. The assertion below
                // confirms that the situation was really reached.
                InputSystem.SetMouseButton(0, true);
                _app.RunFrame();
                InputSystem.SetPointer(point + new Vector2(40, 0));
                _app.RunFrame();
                Assert.True(InputManager.Instance.Input!.IsDragging);
                break;
        }

        Assert.False(TexelOf(element).Highlighted);
        Assert.Empty(ModelSelectionManager.HighlightedObjects);
        Assert.Null(Handler.SelectedElement);
    }

    [Theory]
    [InlineData("top-down")]
    [InlineData("orbit after top-down")]
    [InlineData("fly after top-down")]
    [InlineData("split, the second view")]
    public void ThePickRay_ComesFromTheViewUnderThePointer_InEveryCameraMode(string road)
    {
        var root = OpenWithModel(_app);

        // The test boxes stand half below the ground and the top-down camera stands level with their tops:
        // its rays would meet the terrain inside them before their far faces.
        Orbiscape.App.Viewer.Terrain.TerrainTogglingBehaviour.Instance.ToggleTerrain(false);
        Camera camera;
        if (road.StartsWith("split", StringComparison.Ordinal))
        {
            CameraSplitter.ChangeSplitType(CameraSplitter.SplitType.DoubleHorizontal);
            _app.RunFrame();
            camera = SecondCamera!;
            // Guards the test itself: if the second view were not on the right, the points below
            // might be picked through the first view and prove nothing.
            Assert.True(camera.Rect.X >= 0.4f, $"the second view is not on the right: {camera.Rect}");
        }
        else
        {
            // Key 4 goes to the top-down view. The orbit and fly rows then leave it with key 2 or
            // 1, so the ray must come from the perspective camera again and not from the one used
            // before.
            _app.Host.PressKey(KeyCode.Alpha4);
            if (road != "top-down")
            {
                _app.Host.PressKey(road.StartsWith("orbit", StringComparison.Ordinal) ? KeyCode.Alpha2 : KeyCode.Alpha1);
            }

            camera = road == "top-down" ? ViewerTestScene.Orthographic : ViewerTestScene.Perspective;
            Assert.Same(camera, FirstCamera);
        }

        // Several elements are tried, since a ray from the wrong camera could still hit a single
        // one by chance.
        foreach (var index in new[] { 0, 2, 4 })
        {
            var element = Element(root, index);
            _app.Host.MovePointer(ScreenPointOf(camera, element));
            Assert.Same(element, Handler.CurrentlyHighlightedObject?.interactableObject.SceneObject);
        }
    }

    [Fact]
    public void OnAPhone_ATapSelectsTheElementUnderTheFinger_WhereverTheMouseIs()
    {
        _app.Dispose();
        _app = new AppHarness(RuntimePlatform.Android);
        var element = Element(OpenWithModel(_app), 1);
        var finger = ScreenPointOf(ViewerTestScene.Perspective, element);
        InputSystem.SetPointer(new Vector2(-100, -100)); // no mouse over the window: the view is the finger's

        // A tap takes three frames: the finger lands, lifts at the same point with no movement,
        // and then the touch list is empty.
        InputSystem.SetTouches([new Touch(0, finger, Vector2.Zero, TouchPhase.Began)]);
        _app.RunFrame();
        InputSystem.SetTouches([new Touch(0, finger, Vector2.Zero, TouchPhase.Ended)]);
        _app.RunFrame();
        InputSystem.SetTouches([]);
        _app.RunFrame();

        Assert.Same(element, Handler.SelectedElement?.SceneObject);
    }

    [Fact]
    public void AnElementThatIsNotOutlineable_IsMarkedSelected_ButEntersNoList()
    {
        var root = OpenWithModel(_app);
        var element = Element(root, 1);
        var interactable = element.GetComponent<InteractableObject>()!;
        // Cleared before the first pointer move, so neither the hover nor the click sees an
        // outlineable element. The selection itself still works, but the lists and the state
        // texture stay untouched.
        interactable._isOutlineable = false;
        var point = ScreenPointOf(ViewerTestScene.Perspective, element);

        _app.Host.MovePointer(point);
        Click(_app, point);

        Assert.True(interactable.IsSelected);
        Assert.Same(interactable, Handler.SelectedElement);
        Assert.Empty(ModelSelectionManager.SelectedObjects);
        Assert.Empty(ModelSelectionManager.HighlightedObjects);
        Assert.False(TexelOf(element).Selected);
    }

    private static Orbiscape.App.Model.Batching.ModelBatch ModelBatchOf(SceneObject element) => Orbiscape.App.Model.Batching.ModelBatch.Of(element)!;

    /// <summary>
    /// Stands in for the terrain slider and records how often it was told to hide.
    /// </summary>
    private sealed class RecordingSlider : ITerrainSlider
    {
        public bool SliderIsVisible { get; set; }

        public int Hidden { get; private set; }

        public void Toggle(bool visible)
        {
            SliderIsVisible = visible;
            Hidden += visible ? 0 : 1;
        }
    }
}
