/*
 * Checks how the slicing slider turns bounds into a range, which height it announces for a value,
 * and how dragging and the page keys land on storeys. The range tests use a bare slider from
 * FreshSlider and feed it bounds through Announce, without opening the viewer. The snapping and
 * key tests open the viewer with a SlicedHouse, because they need storeys to land on. The events
 * are static, so handlers are removed in finally blocks.
 */
using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Tests.Model;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Tests.Viewer.Slicing;

/// <summary>The slider's range, the height it announces, snapping to storeys and stepping with the page keys.</summary>
public sealed class SlicingSliderTests : IDisposable
{
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The five percent are taken from each bound's own size, not from the span: 30 grows by 1.5 to
    /// 31.5, -4 drops by 0.2 to -4.2, and 0 stays 0. The value starts at the new maximum.
    /// </summary>
    [Theory]
    [InlineData(2f, 30f, 1.9f, 31.5f)]
    [InlineData(-4f, -1f, -4.2f, -0.95f)]
    [InlineData(0f, 10f, 0f, 10.5f)]
    public void BoundsWidenTheRangeByFivePercentOutward(float lowest, float highest, float min, float max)
    {
        var slider = FreshSlider();
        Announce(lowest, highest);

        Assert.Equal(min, slider.MinHeight, 4);
        Assert.Equal(max, slider.MaxHeight, 4);
        Assert.Equal(max, slider.CurrentHeight, 4);
    }

    [Fact]
    public void TheRangeOnlyWidens_AndBoundsWithinAMillimetreChangeNothing()
    {
        var slider = FreshSlider();
        Announce(2, 30);
        var updates = 0;
        void Count() => updates++;
        SlicingSliderBehaviour.onBoundsUpdated += Count;
        try
        {
            // Half a millimetre is too small a change, and 5 to 20 lies inside the known range, so
            // neither raises the event.
            Announce(2.0005f, 30.0005f);
            Announce(5, 20);
            Assert.Equal(0, updates);
            Assert.Equal(1.9f, slider.MinHeight, 4);

            Announce(2, 40);
            Assert.Equal(1, updates);
            Assert.Equal(42f, slider.MaxHeight, 4);
        }
        finally
        {
            SlicingSliderBehaviour.onBoundsUpdated -= Count;
        }
    }

    [Fact]
    public void AtTheMaximumNothingIsCut_OneStepBelowTheCutIsAMillimetreUnderTheValue()
    {
        var slider = FreshSlider();
        Announce(0, 10);
        var heights = new List<float>();
        SlicingSliderBehaviour.onSlicerSliderValueChanged += heights.Add;
        try
        {
            // The slider starts at its maximum of 10.5, so it goes to 10 first to make the return
            // to the maximum a real change.
            slider.SetSliderValue(10);
            slider.SetSliderValue(10.5f);
            slider.SetSliderValue(4);
        }
        finally
        {
            SlicingSliderBehaviour.onSlicerSliderValueChanged -= heights.Add;
        }

        Assert.Equal([9.999f, float.MaxValue, 3.999f], heights);
        Assert.Equal(4, slider.CurrentHeight);
    }

    [Fact]
    public void DraggingNearAStoreysLabelHeightSnapsToIt_ButAValueSetByCodeIsKept()
    {
        ViewerTestScene.Open(_app, model: () => SlicedHouse.Build());
        var slider = SlicingSliderBehaviour.Instance;
        slider.Toggle(true);
        _app.RunFrames(2);

        // 4.4 is within 0.15 m of the upper storey's label height (3 + 1.5).
        DragSliderTo(slider, 4.4f);
        Assert.Equal(4.5f, slider.CurrentHeight, 4);
        Assert.Equal(4.5f, slider.Slider!.Value, 4);

        DragSliderTo(slider, 2.4f);
        // 2.4 is 0.9 m from the ground storey's label height of 1.5, too far to snap. One decimal
        // is enough here, as the drag goes by screen position.
        Assert.Equal(2.4f, slider.CurrentHeight, 1);

        slider.SetSliderValue(4.4f);
        Assert.Equal(4.4f, slider.CurrentHeight, 4);
    }

    [Fact]
    public void PageUpAndPageDownStepFromStoreyToStorey_WhileTheSliderIsOpen()
    {
        ViewerTestScene.Open(_app, model: () => SlicedHouse.Build());
        var slider = SlicingSliderBehaviour.Instance;
        var chosen = new List<string>();
        void Chosen(KilnLevel level) => chosen.Add(level.name);
        SlicingLevelBehaviour.onStoreyChosen += Chosen;
        try
        {
            _app.Host.PressKey(KeyCode.PageDown);
            // The slider is still closed, so the key leaves it at its maximum.
            Assert.Equal(slider.MaxHeight, slider.CurrentHeight);

            slider.Toggle(true);
            var heights = new List<float>();
            foreach (var key in new[] { KeyCode.PageDown, KeyCode.PageDown, KeyCode.PageDown, KeyCode.PageUp, KeyCode.PageUp })
            {
                _app.Host.PressKey(key);
                heights.Add(slider.CurrentHeight);
            }

            // From the top the keys reach 4.5 for Upper and 1.5 for Ground, then go no further
            // down. Roof is not a storey, so the step above Upper is the maximum. Those two end
            // cases choose no storey, which leaves three names.
            Assert.Equal([4.5f, 1.5f, 1.5f, 4.5f, slider.MaxHeight], heights);
            Assert.Equal(["Upper", "Ground", "Upper"], chosen);
        }
        finally
        {
            SlicingLevelBehaviour.onStoreyChosen -= Chosen;
        }
    }

    // A slider of its own (no scene control, no earlier bounds), fed bounds directly.
    private SlicingSliderBehaviour _fresh = null!;

    /// <summary>
    /// Must run before Announce, which uses the slider stored here.
    /// </summary>
    private SlicingSliderBehaviour FreshSlider()
    {
        _fresh = new SceneObject("Slicer").AddComponent<SlicingSliderBehaviour>();
        return _fresh;
    }

    private void Announce(float lowest, float highest) =>
        _fresh.OnBoundsChanged(Bounds.FromMinMax(new Vector3(-1, lowest, -1), new Vector3(1, highest, 1)));

    private void DragSliderTo(SlicingSliderBehaviour slider, float height)
    {
        // The handle's parent is the track, and its Y grows with the height: in a range of 0 to
        // 10, height 4 gives t = 0.4, and the pointer is released at 40% of the track.
        var area = slider.Slider!.HandleRect!.ParentRect!.ScreenRect;
        var t = (height - slider.MinHeight) / (slider.MaxHeight - slider.MinHeight);
        var x = area.X + (area.Width / 2);
        _app.Host.Drag(new Vector2(x, area.Y + (area.Height * 0.9f)), new Vector2(x, area.Y + (area.Height * t)));
        _app.RunFrame();
    }
}
