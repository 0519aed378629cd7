/*
 * Checks the sizes and positions that canvases, anchors, layout groups, fitters and labels work
 * out, against numbers that can be done by hand. Each test creates a HeadlessHost of a known size,
 * builds widgets with UiKit and compares rectangles whose y grows upwards from the bottom of the
 * screen. Rect is in canvas units, while ScreenRect is in pixels after the canvas scale and local
 * scales. Anchored rectangles and canvas scales can be read at once; the tests of layout groups
 * and fitters first run a frame or force a rebuild.
 */
using System.Numerics;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.Engine.Tests.Ui;

public sealed class LayoutTests
{
    /// <summary>
    /// The reference is 1920 × 1080. Match 0 follows the width and 1 the height: at 960 × 1080 that
    /// gives 960 / 1920 = 0.5 or 1080 / 1080 = 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(960, 1080, 0f, 0.5f)]
    [InlineData(960, 1080, 1f, 1f)]
    [InlineData(960, 540, 0.5f, 0.5f)]
    public void Canvas_ScalesFromItsReferenceResolution(int width, int height, float match, float expectedScale)
    {
        using var host = new HeadlessHost(width, height);
        var canvas = UiKit.Canvas(matchWidthOrHeight: match);

        Assert.Equal(expectedScale, canvas.ScaleFactorNow, 4);
        // Whatever the scale, the canvas covers the whole screen in pixels.
        Assert.Equal(new Rect(0, 0, width, height), canvas.RectTransform.ScreenRect);
    }

    [Fact]
    public void Canvas_BlendsWidthAndHeightLogarithmically()
    {
        using var host = new HeadlessHost(3840, 1080);
        var canvas = UiKit.Canvas(matchWidthOrHeight: 0.5f);

        // Twice as wide, as high: halfway in log space is √2.
        Assert.Equal(MathF.Sqrt(2), canvas.ScaleFactorNow, 4);
    }

    /// <summary>
    /// The size is added to the span between the anchors. With equal anchors it is the size itself;
    /// with anchors 0 to 1, a size of −40 gives 1920 − 40 = 1880. The position moves the pivot from
    /// its anchor point: in the second row the top edge is at 1080 − 20 = 1060, so the bottom is at
    /// 960.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 860f, 490f, 200f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 200f, 100f, 10f, 960f, 200f, 100f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 50f, 50f, 1860f, 10f, 50f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1880f, 1040f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, -20f, 60f, 10f, 1010f, 1900f, 60f)]
    public void RectTransform_PlacesByAnchorsPivotAndOffsets(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var rect = UiKit.Rect(canvas, "Box", new Placement(new AnchorPreset(new(minX, minY), new(maxX, maxY), new(pivotX, pivotY)), new(posX, posY), new(sizeX, sizeY)));

        Assert.Equal(new Rect(x, y, w, h), rect.ScreenRect);
    }

    [Fact]
    public void RectTransform_FollowsItsParentAndTheCanvasScale()
    {
        using var host = new HeadlessHost(3840, 2160);
        var canvas = UiKit.Canvas();
        var panel = UiKit.Panel(canvas, "Panel", Placement.At(Anchors.BottomLeft, 400, 300, 100, 50));
        var child = UiKit.Rect(panel, "Child", Placement.Fill(10));

        // Rect is measured from the canvas corner and not from the parent: 100 + 10 = 110 and 50 +
        // 10 = 60. The screen rectangle is the same one times 2.
        Assert.Equal(new Rect(110, 60, 380, 280), child.Rect);
        Assert.Equal(new Rect(220, 120, 760, 560), child.ScreenRect);
    }

    [Fact]
    public void LocalScale_ShrinksTheDrawnRectangleAboutThePivot()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        // The pivot is the middle of the top edge, at (100, 1080 − 100) = (100, 980). Halving the
        // height keeps that edge in place, so the panel runs from 930 to 980, and the child that
        // fills it shrinks along.
        var panel = UiKit.Panel(canvas, "Panel", new Placement(new AnchorPreset(new(0, 1), new(0, 1), new(0.5f, 1)), new(100, -100), new(200, 100)));
        var child = UiKit.Rect(panel, "Child", Placement.Fill());
        panel.Transform.LocalScale = new Vector3(1, 0.5f, 1);

        Assert.Equal(new Rect(0, 930, 200, 50), panel.ScreenRect);
        Assert.Equal(new Rect(0, 930, 200, 50), child.ScreenRect);
        Assert.Equal(new Rect(0, 880, 200, 100), panel.Rect); // layout ignores the scale
    }

    [Fact]
    public void PlaceAtScreenPoint_PutsThePivotOnThePixel()
    {
        using var host = new HeadlessHost(3840, 2160);
        var canvas = UiKit.Canvas();
        // The inset parent makes the test harder: its corner is 200 pixels from the screen's,
        // which the placement must take into account.
        var area = UiKit.Panel(canvas, "Labels", Placement.Fill(100));
        var label = UiKit.Rect(area, "Storey", Placement.Centered(80, 20));
        label.Pivot = new Vector2(0, 0.5f);

        label.PlaceAtScreenPoint(new Vector2(1000, 600));

        // The pivot is the middle of the left edge. The label is 160 × 40 pixels at scale 2, so it
        // starts at x 1000 and y 600 − 20 = 580.
        Assert.Equal(new Rect(1000, 580, 160, 40), label.ScreenRect);
    }

    [Fact]
    public void OffsetsMinAndMax_MoveTheEdges()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var rect = UiKit.Rect(canvas, "Box", Placement.Fill());
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-30, -40);

        // OffsetMin moves the lower left corner and OffsetMax the upper right: 1920 − 10 − 30 =
        // 1880 wide and 1080 − 20 − 40 = 1020 high.
        Assert.Equal(new Rect(10, 20, 1880, 1020), rect.Rect);
    }

    [Fact]
    public void VerticalLayoutGroup_StacksPreferredHeightsFromTheTop()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        // The padding is given as left, right, top, bottom.
        var column = UiKit.Column(canvas, "Column", Placement.At(Anchors.TopLeft, 300, 500), spacing: 10, padding: new Padding(5, 15, 20, 0));
        var a = UiKit.Rect(column, "A", Placement.Auto).WithLayout(preferredHeight: 40);
        var b = UiKit.Rect(column, "B", Placement.Auto).WithLayout(preferredHeight: 60, preferredWidth: 100);
        // An inactive child takes neither height nor spacing; if its 1000 counted, B would not be
        // at 950.
        var hidden = UiKit.Rect(column, "Hidden", Placement.Auto).WithLayout(preferredHeight: 1000);
        hidden.SceneObject.SetActive(false);
        var ignored = UiKit.Rect(column, "Ignored", Placement.At(Anchors.BottomLeft, 10, 10));
        // Keeps its own anchors and size, so it sits in the column's bottom left corner.
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        host.RunFrame();

        // Column spans y 580..1080; padding top 20, then A (40), 10 spacing, B (60); width 300 − 5 − 15.
        Assert.Equal(new Rect(5, 1020, 280, 40), a.Rect);
        Assert.Equal(new Rect(5, 950, 280, 60), b.Rect);
        Assert.Equal(new Rect(0, 580, 10, 10), ignored.Rect);
    }

    [Fact]
    public void HorizontalLayoutGroup_SharesSpareRoomByFlexibleSize()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var row = UiKit.Row(canvas, "Row", Placement.At(Anchors.BottomLeft, 500, 50), spacing: 20, childAlignment: Alignment.MiddleLeft);
        // Without this the children would be stretched to the row's height of 50 instead of
        // keeping their 30.
        row.ChildForceExpandHeight = false;
        var fixedWidth = UiKit.Rect(row, "Fixed", Placement.Auto).WithLayout(preferredWidth: 100, preferredHeight: 30);
        var one = UiKit.Rect(row, "One", Placement.Auto).WithLayout(preferredWidth: 50, flexibleWidth: 1, preferredHeight: 30);
        var three = UiKit.Rect(row, "Three", Placement.Auto).WithLayout(preferredWidth: 50, flexibleWidth: 3, preferredHeight: 30);

        host.RunFrame();

        // 500 − 200 preferred − 40 spacing = 260 spare: 65 and 195. Height 30 centred in 50.
        Assert.Equal(new Rect(0, 10, 100, 30), fixedWidth.Rect);
        // Spare room is added to the preferred width: 50 + 65 = 115 here and 50 + 195 = 245 for
        // the next. The starts follow as 100 + 20 = 120 and 120 + 115 + 20 = 255.
        Assert.Equal(new Rect(120, 10, 115, 30), one.Rect);
        Assert.Equal(new Rect(255, 10, 245, 30), three.Rect);
    }

    [Fact]
    public void HorizontalLayoutGroup_SqueezesTowardsMinimumWhenShort()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var row = UiKit.Row(canvas, "Row", Placement.At(Anchors.BottomLeft, 150, 50), spacing: 0);
        row.ChildForceExpandHeight = true;
        var a = UiKit.Rect(row, "A", Placement.Auto).WithLayout(minWidth: 50, preferredWidth: 100);
        var b = UiKit.Rect(row, "B", Placement.Auto).WithLayout(minWidth: 50, preferredWidth: 100);

        host.RunFrame();

        // The row's 150 lies halfway between the minimum total of 100 and the preferred total of
        // 200, so each child gets half of its range: 50 + 25 = 75.
        Assert.Equal(new Rect(0, 0, 75, 50), a.Rect);
        Assert.Equal(new Rect(75, 0, 75, 50), b.Rect);
    }

    [Fact]
    public void GridLayoutGroup_FillsRowsWithAsManyColumnsAsFit()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var grid = UiKit.Grid(canvas, "Grid", Placement.At(Anchors.TopLeft, 350, 400), new Vector2(100, 50), new Vector2(10, 5), new Padding(10));
        var cells = Enumerable.Range(0, 5).Select(i => UiKit.Rect(grid, $"Cell{i}", Placement.Auto)).ToArray();

        host.RunFrame();

        // Inner width 330 fits 3 columns of 100 + 10.
        Assert.Equal(new Rect(10, 1020, 100, 50), cells[0].Rect);
        Assert.Equal(new Rect(230, 1020, 100, 50), cells[2].Rect);
        Assert.Equal(new Rect(120, 965, 100, 50), cells[4].Rect);
    }

    [Fact]
    public void ContentSizeFitter_GrowsAListWithItsItems()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var list = UiKit.Column(canvas, "List", Placement.Top(0), spacing: 4, padding: new Padding(0, 0, 8, 8)).FitContent();
        for (var i = 0; i < 3; i++)
        {
            UiKit.Rect(list, $"Item{i}", Placement.Auto).WithLayout(preferredHeight: 30);
        }

        // Lays the list out now, without waiting for a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list.RectTransform);

        // Three items of 30, two gaps of 4 and padding of 16 make 114. The list hangs from the top
        // edge, so it grows downwards.
        Assert.Equal(new Rect(0, 1080 - 114, 1920, 114), list.RectTransform.Rect);
    }

    [Fact]
    public void Label_ReportsWrappedHeightForTheWidthItWasGiven()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var column = UiKit.Column(canvas, "Column", Placement.At(Anchors.TopLeft, 90, 500), spacing: 0);
        // At size 20 a character is 11 wide and a line 24 high: "aaaa bbbb" (99) does not fit 90.
        var label = UiKit.Label(column, "Text", "aaaa bbbb cccc", Placement.Auto, fontSize: 20);

        host.RunFrame();

        // The height depends on the width, so the column must settle the width before it asks for
        // the height: three lines of 24 make 72.
        Assert.Equal(new[] { "aaaa", "bbbb", "cccc" }, label.VisibleLines);
        Assert.Equal(new Rect(0, 1080 - 72, 90, 72), label.RectTransform.Rect);
    }

    /// <summary>
    /// A square fits inside 800 × 400 at the smaller side, 400. To cover the parent it takes the
    /// larger side, 800, and sticks out above and below.
    /// </summary>
    [Theory]
    [InlineData(AspectMode.FitInParent, 800, 400, 400, 400)]
    [InlineData(AspectMode.EnvelopeParent, 800, 400, 800, 800)]
    public void AspectRatioFitter_FitsOrCoversTheParent(AspectMode mode, float parentWidth, float parentHeight, float width, float height)
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var parent = UiKit.Rect(canvas, "Parent", Placement.At(Anchors.BottomLeft, parentWidth, parentHeight));
        var child = UiKit.Rect(parent, "Square", Placement.Auto);
        var fitter = child.SceneObject.AddComponent<AspectRatioFitter>();
        fitter.AspectMode = mode;
        fitter.AspectRatio = 1;

        host.RunFrame();

        Assert.Equal(new Vector2(width, height), child.Size);
        Assert.Equal(parent.Rect.Center, child.Rect.Center);
    }

    [Fact]
    public void Label_EllipsisCutsWhatDoesNotFit()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas();
        var label = UiKit.Label(canvas, "Name", "A very long project name", Placement.At(Anchors.Center, 110, 24), fontSize: 20);
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;

        host.RunFrame();

        var line = Assert.Single(label.VisibleLines);
        Assert.EndsWith("…", line);
        // The ellipsis counts as a character, so at most ten fit in 110.
        Assert.True(line.Length * 11 <= 110, line);
        Assert.Contains(line, UiDrawList.Current.Texts);
    }

    [Theory]
    [InlineData(TextOverflow.Ellipsis, new[] { "aaaa", "bbb…" })]
    [InlineData(TextOverflow.Truncate, new[] { "aaaa", "bbbb" })]
    [InlineData(TextOverflow.Overflow, new[] { "aaaa", "bbbb", "cccc" })]
    public void WrappedLabel_CutsLinesBelowItsHeightAsTheOverflowSays(TextOverflow overflow, string[] expected)
    {
        using var host = new HeadlessHost(1920, 1080);
        // 11 units a character, 24 a line: two lines of up to four characters fit.
        var label = UiKit.Label(UiKit.Canvas(), "Name", "aaaa bbbb cccc", Placement.Centered(50, 48), fontSize: 20);
        // Set after the label is made and read without a frame, so the lines must be worked out
        // again on demand. The ellipsis replaces the last character that fits, which turns "bbbb"
        // into "bbb…".
        label.Overflow = overflow;

        Assert.Equal(expected, label.VisibleLines);
    }

    [Fact]
    public void ScreenResize_RelaysOutTheCanvas()
    {
        using var host = new HeadlessHost(1920, 1080);
        var canvas = UiKit.Canvas(matchWidthOrHeight: 0);
        var bar = UiKit.Panel(canvas, "Bar", Placement.Top(100), Color.Black);
        host.RunFrame();

        Screen.SetSize(960, 1080);
        host.RunFrame();

        // Matching the width alone halves the scale to 960 / 1920 = 0.5, so the bar of 100 units
        // is 50 pixels high and starts at 1080 − 50 = 1030.
        Assert.Equal(new Rect(0, 1030, 960, 50), bar.ScreenRect);
    }
}
