/*
 * Drives the library item editor on the demo house: which items it finds, which one it shows, how
 * it frames and turns them. The first class shares one loaded editor per test, steps through items
 * with the editor's own buttons and checks the scene and the camera. The second builds its own
 * harness for each window size and calls Show for one item after another. Items arrive some time
 * after the scene is loaded, so both wait for CurrentItem before they touch anything else.
 */
using System.Numerics;
using Orbiscape.App.LibraryItems;
using Orbiscape.App.Model;
using Orbiscape.App.Scenes;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.LibraryItems;

/// <summary>The library item editor on the demo house: one view, one item at a time, framed and turned.</summary>
public sealed class LibraryItemEditorTests : IDisposable
{
    private readonly AppHarness _app = new();
    private readonly LibraryItemEditor _editor;

    public LibraryItemEditorTests()
    {
        _app.LoadScene(LibraryItemEditorSceneBuilder.Name);
        _editor = _app.FindComponent<LibraryItemEditor>();
        // Item and camera are not ready when LoadScene returns. The two frames after the wait let
        // the first item's display settle.
        _app.RunUntil(() => _editor.CurrentItem is not null, "the demo house's library items", 60);
        _app.RunFrames(2);
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void TheEditor_ShowsOneView_WithTheFirstItemFramedAsTheCamerasHomePose()
    {
        var camera = CameraManager.PerspectiveCamera!;
        Assert.Equal(CameraSplitter.SplitType.Single, CameraSplitter.CurrentSplitType);
        Assert.Equal(Rect.Unit, camera.Rect);

        // Remembers the framed position, then moves the camera away. If the reset brings it back
        // to within 0.01 of here, the framing was stored as the home pose and not merely applied
        // once.
        var framed = camera.Transform.Position;
        Assert.True(Seen(camera, _editor.CurrentItem!.Bounds.Center), "the item is not in view");
        camera.Transform.Position += new Vector3(20, 5, 0);
        CameraManager.ResetCamera();
        _app.RunUntil(() => Vector3.Distance(camera.Transform.Position, framed) < 0.01f, "the camera to go home to the framed item");
    }

    [Fact]
    public void TheItems_AreTheModelsLibraryItems_EachWithAllItsPlacements()
    {
        // Inactive objects must be included, because the editor switches off what it does not
        // show.
        var elements = SceneObject.FindObjectsByType<ObjectInformationBehaviour>(includeInactive: true).Where(static e => e.isLibraryItem).ToList();

        Assert.True(_editor.Items.Count > 3, $"only {_editor.Items.Count} items");
        // One item per hash: the count of distinct hashes equals the count of items. Together with
        // the sum below, this shows that the elements are grouped with none lost and none counted
        // twice.
        Assert.Equal(_editor.Items.Count, _editor.Items.Select(static i => i.Hash).Distinct().Count());
        Assert.Equal(elements.Count, _editor.Items.Sum(static i => i.Placements.Count));
        Assert.All(_editor.Items, item => Assert.All(item.Placements, p => Assert.Equal(item.Hash, p.GetComponent<ObjectInformationBehaviour>()!.libraryItemHash)));
        // Without an item placed more than once, the grouping checks above would also pass for a
        // plain list of elements.
        Assert.Contains(_editor.Items, static i => i.Placements.Count > 1);
    }

    /// <summary>
    /// Each row gives the button press (1 next, -1 previous, 0 none) and the index expected before
    /// wrapping.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, -1)]
    [InlineData(0, 0)]
    public void NextAndPrevious_ShowOnlyThatItem_CountingRoundTheEnds(int step, int expected)
    {
        var count = _editor.Items.Count;
        (step switch { 1 => _editor.NextButton, -1 => _editor.PreviousButton, _ => null })?.OnClick.Invoke();
        _app.RunFrames(2);

        // C# keeps the sign in a remainder, so the count is added and the remainder taken again.
        // With 5 items, -1 gives -1, then 4, then 4, the last item.
        var index = ((expected % count) + count) % count;
        Assert.Equal(index, _editor.Current);
        var shown = _editor.Items[index].Placements[0];
        // This search leaves inactive objects out, so the list is what the user sees: the first
        // placement of the current item and nothing else.
        var visible = SceneObject.FindObjectsByType<ObjectInformationBehaviour>().Select(static e => e.SceneObject).ToList();
        Assert.Equal([shown], visible);
        Assert.Equal(_editor.Items[index].Type, _editor.Title!.Text);
    }

    [Fact]
    public void Turn_GivesTheItemAQuarterTurn_InPlace()
    {
        // The first item with a long side, so that a quarter turn shows.
        while (MathF.Abs(_editor.CurrentItem!.Bounds.Size.X - _editor.CurrentItem.Bounds.Size.Z) < 0.2f)
        {
            // Stepping on ends at an item whose X and Z sizes differ by at least 0.2, so the model
            // must hold one. With a square footprint the swap checked below would prove nothing.
            _editor.NextButton!.OnClick.Invoke();
        }

        var before = _editor.CurrentItem.Bounds;
        _editor.TurnButton!.OnClick.Invoke();
        _app.RunFrames(1);
        var after = _editor.CurrentItem.Bounds;

        // A quarter turn about the vertical axis swaps the X and Z sizes, and the unchanged centre
        // shows that the item turned on the spot.
        Assert.Equal(before.Size.X, after.Size.Z, 0.01f);
        Assert.Equal(before.Size.Z, after.Size.X, 0.01f);
        Assert.Equal(before.Center.X, after.Center.X, 0.01f);
        Assert.Equal(before.Center.Z, after.Center.Z, 0.01f);
    }

    /// <summary>
    /// True when the point lies close to the middle of the view: a cosine above 0.99 is an angle of
    /// less than about 8 degrees from the camera's forward direction.
    /// </summary>
    private static bool Seen(Camera camera, Vector3 point) =>
        Vector3.Dot(Vector3.Normalize(point - camera.Transform.Position), camera.Transform.Forward) > 0.99f;
}

/// <summary>The framing of an item in windows of either shape.</summary>
public sealed class LibraryItemFramingTests
{
    [Theory]
    [InlineData(1600, 900)]
    [InlineData(540, 960)]
    public void EveryItem_FitsTheView_InALandscapeAndAPortraitWindow(int width, int height)
    {
        using var app = new AppHarness(width: width, height: height);
        app.LoadScene(LibraryItemEditorSceneBuilder.Name);
        var editor = app.FindComponent<LibraryItemEditor>();
        app.RunUntil(() => editor.CurrentItem is not null, "the demo house's library items", 60);

        for (var i = 0; i < editor.Items.Count; i++)
        {
            // No frame runs between Show and the check, so Show has to place the camera itself,
            // not start a movement.
            editor.Show(i);
            var bounds = editor.CurrentItem!.Bounds;
            // Two pairs of opposite corners, four of the box's eight.
            foreach (var corner in new[] { bounds.Min, bounds.Max, new Vector3(bounds.Min.X, bounds.Max.Y, bounds.Max.Z), new Vector3(bounds.Max.X, bounds.Min.Y, bounds.Min.Z) })
            {
                var point = CameraManager.PerspectiveCamera!.WorldToViewportPoint(corner);
                // Viewport coordinates run from 0 to 1 across the window, whatever its shape, so
                // the same limits serve landscape and portrait.
                Assert.True(point.X is > 0 and < 1 && point.Y is > 0 and < 1, $"{editor.CurrentItem.Type}: a corner is out of view at {point}");
            }
        }
    }
}
