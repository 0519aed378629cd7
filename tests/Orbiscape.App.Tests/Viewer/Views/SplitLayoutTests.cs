/*
 * Checks how CameraSplitter divides the window among the three cameras, and that switches, divider
 * bars and pointer lookup follow that division. Views and line positions are fractions of the view
 * area with y growing upwards, while line edits and pointer positions are pixels, 1600 by 900
 * unless a test sets its own size. The naming crosses over: LineType.Horizontal and the bar called
 * Horizontal belong to the vertical line, which moves sideways, and the Vertical ones to the
 * horizontal line. Tests open the viewer, move lines or choose a split type, and then read the
 * result, with a frame run in between where widgets must first be placed.
 */
using System.Numerics;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Split;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Tests.Viewer.ViewerTestScene;
using static Orbiscape.App.Viewer.CameraManager;
using SplitType = Orbiscape.App.Viewer.Split.CameraSplitter.SplitType;

namespace Orbiscape.App.Tests.Viewer.Views;

/// <summary>The views of every split type with the lines moved, the switches in their corners, the bars, and the camera under the pointer.</summary>
public sealed class SplitLayoutTests
{
    /// <summary>
    /// A vertical line at v leaves 1 - v = 0.7 to its right, and a horizontal line at h leaves 1 -
    /// h = 0.4 above it. In DoubleVertical the first view is therefore the upper one, starting at y
    /// = 0.6 with height 0.4, and the second fills the 0.6 below.
    /// </summary>
    public static TheoryData<SplitType, string, string, string> Layouts => new()
    {
        // First, second, third view as "x y w h" with v = 0.3, h = 0.6; "-" for a camera without a view.
        { SplitType.Single, "0 0 1 1", "-", "-" },
        { SplitType.DoubleHorizontal, "0 0 0.3 1", "0.3 0 0.7 1", "-" },
        { SplitType.DoubleVertical, "0 0.6 1 0.4", "0 0 1 0.6", "-" },
        { SplitType.TripleLeft, "0 0 0.3 1", "0.3 0.6 0.7 0.4", "0.3 0 0.7 0.6" },
        { SplitType.TripleRight, "0.3 0 0.7 1", "0 0.6 0.3 0.4", "0 0 0.3 0.6" },
        { SplitType.TripleTop, "0 0.6 1 0.4", "0 0 0.3 0.6", "0.3 0 0.7 0.6" },
        { SplitType.TripleBottom, "0 0.6 0.3 0.4", "0.3 0.6 0.7 0.4", "0 0 1 0.6" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void EachSplitType_GivesEachCameraItsViewAndSwitchesOffTheOthers_WithTheLinesMoved(SplitType type, string first, string second, string third)
    {
        using var app = new AppHarness();
        Open(app);
        // The lines move before the split type is chosen, so the test also needs their positions
        // to survive the change of layout.
        MoveLines(v: 0.3f, h: 0.6f);

        CameraSplitter.ChangeSplitType(type);

        // In a freshly opened viewer the perspective, orthographic and VR cameras hold the first,
        // second and third place, which is what lets the columns be matched to fixed cameras.
        AssertView(Perspective, first);
        AssertView(Orthographic, second);
        AssertView(VRCamera!, third);
    }

    [Theory]
    [InlineData(SplitType.Single, true, false, false)]
    [InlineData(SplitType.DoubleHorizontal, true, true, false)]
    [InlineData(SplitType.TripleTop, true, true, true)]
    public void EachViewsSwitch_SitsInsideTheTopRightCornerOfItsView_AndHidesWithoutAView(SplitType type, bool perspective, bool orthographic, bool vr)
    {
        using var app = new AppHarness();
        Open(app);
        CameraSplitter.ChangeSplitType(type);
        // The switches are measured below, so they need a frame to follow the new layout.
        app.RunFrame();

        foreach (var (camera, shown) in new[] { (Perspective, perspective), (Orthographic, orthographic), (VRCamera!, vr) })
        {
            // Single also fails the test if a camera has no switch or more than one.
            var cameraSwitch = CameraSwitchManager.Instance.CameraSwitches.Single(s => s.TargetCamera == camera);
            Assert.Equal(shown, cameraSwitch.SceneObject.ActiveSelf);
            if (!shown)
            {
                continue;
            }

            var view = camera.PixelRect;
            var placed = cameraSwitch.Dimensions!.ScreenRect;
            // Both corners have to be inside, which keeps the whole panel within the view; the
            // next check then limits the gap at the right edge to less than 60 pixels.
            Assert.True(view.Contains(placed.Min) && view.Contains(placed.Max), $"{camera.SceneObject.Name}'s switch {placed} lies outside its view {view}");
            Assert.True(view.XMax - placed.XMax < 60, $"{camera.SceneObject.Name}'s switch {placed} is not at the right of its view {view}");
        }
    }

    [Theory]
    [InlineData(SplitType.Single, false, false)]
    [InlineData(SplitType.DoubleHorizontal, true, false)]
    [InlineData(SplitType.DoubleVertical, false, true)]
    [InlineData(SplitType.TripleLeft, true, true)]
    public void TheDividerBars_ShowForTheLinesTheLayoutHas(SplitType type, bool verticalLine, bool horizontalLine)
    {
        using var app = new AppHarness();
        Open(app);

        CameraSplitter.ChangeSplitType(type);

        // DoubleHorizontal puts two views side by side with a vertical line between them, so it
        // expects the bar named Horizontal to be on and the one named Vertical off.
        Assert.Equal(verticalLine, CameraSwitchManager.Instance.Horizontal!.SceneObject.ActiveSelf);
        Assert.Equal(horizontalLine, CameraSwitchManager.Instance.Vertical!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The bar that separates the two small views stops at the large one. In TripleTop the large
    /// view lies above y = 0.6, so the vertical line's bar spans 0 to 0.6 while the other bar runs
    /// the full width; in TripleRight the horizontal line's bar ends at x = 0.3.
    /// </summary>
    [Theory]
    [InlineData(SplitType.TripleLeft, 0f, 1f, 0.3f, 1f)]
    [InlineData(SplitType.TripleRight, 0f, 1f, 0f, 0.3f)]
    [InlineData(SplitType.TripleTop, 0f, 0.6f, 0f, 1f)]
    [InlineData(SplitType.TripleBottom, 0.6f, 1f, 0f, 1f)]
    public void InAThreeViewLayout_TheBarThatMeetsTheLargeView_EndsThere(SplitType type, float sidewaysFrom, float sidewaysTo, float upDownFrom, float upDownTo)
    {
        using var app = new AppHarness();
        Open(app);
        MoveLines(v: 0.3f, h: 0.6f);

        CameraSplitter.ChangeSplitType(type);

        // The bar of the vertical line spans y, the bar of the horizontal line spans x (0..1 of the view area).
        var sideways = CameraSwitchManager.Instance.Horizontal!;
        var upDown = CameraSwitchManager.Instance.Vertical!;
        // Equal minimum and maximum anchors put the bar on the line itself, at v = 0.3, with no
        // stretch across it.
        Assert.Equal((0.3f, 0.3f), (Round(sideways.AnchorMin.X), Round(sideways.AnchorMax.X)));
        Assert.Equal((sidewaysFrom, sidewaysTo), (Round(sideways.AnchorMin.Y), Round(sideways.AnchorMax.Y)));
        Assert.Equal((upDownFrom, upDownTo), (Round(upDown.AnchorMin.X), Round(upDown.AnchorMax.X)));
        Assert.Equal(0.6f, Round(upDown.AnchorMin.Y));
    }

    /// <summary>
    /// The lines are in the middle, at x = 800 and y = 450. Points 10 pixels to either side are
    /// clear of the bars, (800, 450) is on one, and (800, 600) belongs to the first view because
    /// the vertical bar ends below it. The points at -1 and 901 are just outside the window.
    /// </summary>
    [Theory]
    [InlineData(790, 300, "second")]
    [InlineData(810, 300, "third")]
    [InlineData(1599, 0, "third")]
    [InlineData(200, 440, "second")]
    [InlineData(200, 460, "first")]
    [InlineData(800, 600, "first")]
    [InlineData(800, 450, "none")]
    [InlineData(-1, 300, "none")]
    [InlineData(200, 901, "none")]
    public void TheCameraUnderThePointer_InTripleTop_IsThatOfTheViewThere_AndNoneOnADividerBarOrOutside(float x, float y, string expected)
    {
        using var app = new AppHarness();
        Open(app);
        CameraSplitter.ChangeSplitType(SplitType.TripleTop);

        app.Host.MovePointer(new Vector2(x, y));

        // Looks the cameras up by place after the split, so the test does not depend on which
        // camera holds which view. For "none" the result has to be null.
        var cameras = new Dictionary<string, Camera?> { ["first"] = FirstCamera, ["second"] = SecondCamera, ["third"] = ThirdCamera, ["none"] = null };
        Assert.Same(cameras[expected], CameraSplitter.GetCameraOverMouse());
    }

    [Fact]
    public void OverASwitchPanel_ThereIsNoCameraUnderThePointer()
    {
        using var app = new AppHarness();
        Open(app);
        app.RunFrame();
        var cameraSwitch = CameraSwitchManager.Instance.CameraSwitchPerspective!;

        // The switch lies inside the perspective camera's view, so only the panel on top can make
        // the lookup return null.
        app.Host.MovePointer(cameraSwitch.Dimensions!.ScreenRect.Center);
        app.RunFrame();

        Assert.Null(CameraSplitter.GetCameraOverMouse());
    }

    [Fact]
    public void ALineDragStep_StopsAtTheLimit_AndSaysHowFarTheLineMoved()
    {
        using var app = new AppHarness(width: 1000, height: 800);
        Open(app);
        CameraSplitter.ChangeSplitType(SplitType.DoubleHorizontal);
        // In a window 1000 pixels wide, 290 pixels are 0.29 of the width, which takes the line
        // from the middle at 0.5 to 0.79, just short of the limit.
        CameraSplitter.RecalculateCameraPositions(new CameraScaleEdit(SplitLineManager.LineType.Horizontal, 290));
        Assert.Equal(0.79f, CameraSplitter.VerticalLineUnit, 4);

        // Asks for 30 pixels, which would give 0.82. The line stops at 0.8, so the result is the
        // 0.01 it could still move, 10 pixels, and not the 30 requested.
        var moved = CameraSplitter.RecalculateCameraPositions(new CameraScaleEdit(SplitLineManager.LineType.Horizontal, 30));

        Assert.Equal(10f, moved, 3);
        Assert.Equal(0.8f, CameraSplitter.VerticalLineUnit, 4);
        Assert.True(CameraSplitter.verticalLineClampedMax);
        Assert.Equal(0.8f, Perspective.Rect.Width, 4);
    }

    [Fact]
    public void DraggingTheDividerBar_MovesTheLineWithThePointer_HoldsItAtTheLimit_AndMovesAgainFromTheInnerSide()
    {
        using var app = new AppHarness();
        Open(app);
        CameraSplitter.ChangeSplitType(SplitType.DoubleHorizontal);
        app.RunFrame();
        var y = 300f;

        // The pointer grabs the bar at 0.5 * 1600 = 800 and lets go at 1040, which is 0.65 of the
        // width.
        app.Host.Drag(new Vector2(800, y), new Vector2(1040, y));
        Assert.Equal(0.65f, CameraSplitter.VerticalLineUnit, 2);

        // Far to the left: the line stops at 0.2; further left, with the pointer left of the bar, it stays.
        app.Host.Drag(new Vector2(1040, y), new Vector2(100, y));
        Assert.Equal(0.2f, CameraSplitter.VerticalLineUnit, 4);
        Assert.True(CameraSplitter.verticalLineClampedMin);
        // The bar now rests at 0.2 * 1600 = 320, so the drag has to start there to catch it.
        app.Host.Drag(new Vector2(320, y), new Vector2(40, y));
        Assert.Equal(0.2f, CameraSplitter.VerticalLineUnit, 4);

        // Moving back inwards to 480 gives 0.3 and must clear the clamped flag. The orthographic
        // view starts at the line, so its left edge moves too.
        app.Host.Drag(new Vector2(320, y), new Vector2(480, y));
        Assert.Equal(0.3f, CameraSplitter.VerticalLineUnit, 2);
        Assert.False(CameraSplitter.verticalLineClampedMin);
        Assert.Equal(0.3f, Orthographic.Rect.X, 2);
    }

    /// <summary>
    /// The tuples above are compared exactly, so small floating-point errors in the anchors have to
    /// be rounded away first.
    /// </summary>
    private static float Round(float value) => MathF.Round(value, 3);

    /// <summary>
    /// Turns wanted positions into the pixel steps that the splitter takes, measured from where the
    /// lines are now: from 0.5 to 0.3 is -320 pixels, from 0.5 to 0.6 is 90. It holds only for the
    /// default window size, and only for targets within the lines' limits.
    /// </summary>
    private static void MoveLines(float v, float h)
    {
        CameraSplitter.RecalculateCameraPositions(new CameraScaleEdit(SplitLineManager.LineType.Horizontal, (v - CameraSplitter.VerticalLineUnit) * 1600));
        CameraSplitter.RecalculateCameraPositions(new CameraScaleEdit(SplitLineManager.LineType.Vertical, (h - CameraSplitter.HorizontalLineUnit) * 900));
    }

    private static void AssertView(Camera camera, string expected)
    {
        if (expected == "-")
        {
            Assert.False(camera.SceneObject.ActiveSelf, $"{camera.SceneObject.Name} should be off");
            // A camera without a view must also have its recorded size reset, not just its object
            // switched off.
            Assert.Equal(default, CameraSplitter.CameraSizes[camera]);
            return;
        }

        Assert.True(camera.SceneObject.ActiveSelf, $"{camera.SceneObject.Name} should be on");
        var v = expected.Split(' ').Select(float.Parse).ToArray();
        // The four numbers are in the order x, y, width, height, each compared to within 0.0001.
        var r = camera.Rect;
        Assert.True(MathF.Abs(r.X - v[0]) < 1e-4f && MathF.Abs(r.Y - v[1]) < 1e-4f && MathF.Abs(r.Width - v[2]) < 1e-4f && MathF.Abs(r.Height - v[3]) < 1e-4f, $"{camera.SceneObject.Name}: expected {expected}, got {r}");
    }
}
