/*
 * Checks how storey levels behave in the viewer: merging, labels along the slider, and which
 * objects a height hides. Apart from the pure level lookup, the tests open the viewer through the
 * harness, often with a SlicedHouse model, then drive the level, slider or shader manager
 * singletons and read back their state. A label hands a height to the slider, the slider announces
 * a cut one millimetre lower, and labels and uncut elements are shown or hidden to match.
 */
using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Ui;
using static Orbiscape.App.Tests.Viewer.Slicing.SlicedHouse;

namespace Orbiscape.App.Tests.Viewer.Slicing;

/// <summary>Storey labels on the slider, showing and hiding by height, and uncut elements hidden whole by their level.</summary>
public sealed class SlicingLevelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case gets its own harness
    /// and Dispose tears it down afterwards.
    /// </summary>
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    private static SlicingLevelBehaviour Levels => SlicingLevelBehaviour.Instance;

    private static SlicingSliderBehaviour Slider => SlicingSliderBehaviour.Instance;

    [Fact]
    public void LevelsAtOneElevationMergeIntoTheFirst_WithOneLabelAndOneAnnouncement()
    {
        ViewerTestScene.Open(_app);
        var added = 0;
        void Count() => added++;
        // The event is static and would keep calling Count after this test, hence the removal in
        // finally.
        SlicingLevelBehaviour.onLevelAdded += Count;
        try
        {
            var first = Level(3, "Level 1");
            first.elementIdentifiers.Add("a");
            var twin = Level(3, "Mezzanine");
            twin.elementIdentifiers.Add("b");
            Levels.AddLevels([first, twin]);
            Levels.AddSingleLevel(Level(3, "Again"));

            // Three levels at 3 m give one announcement: the two later ones are merged, and the
            // first object survives with the identifiers of its twin added after its own.
            Assert.Equal(1, added);
            Assert.Same(first, Assert.Single(Levels.Levels));
            Assert.Equal(["a", "b"], first.elementIdentifiers);
            var label = Assert.Single(SlicingLevelBehaviour.LevelSliderObjects).Value;
            Assert.Same(first, Assert.Single(label.levels));
        }
        finally
        {
            SlicingLevelBehaviour.onLevelAdded -= Count;
        }
    }

    [Fact]
    public void LabelsAreOrderedByElevation_AndSitAlongTheTrackByTheirShareOfTheRange()
    {
        ViewerTestScene.Open(_app);
        Levels.AddLevels([Level(6, "Level 2"), Level(0, "Ground"), Level(3, "Level 1")]);

        Assert.Equal([0f, 3f, 6f], Levels.Storeys.Select(static l => l.elevation));
        var track = Levels.SliderArea!.Rect.Height;
        var (min, max) = (Slider.MinHeight, Slider.MaxHeight);
        foreach (var (elevation, label) in SlicingLevelBehaviour.LevelSliderObjects)
        {
            var y = label.labelSceneObject.GetComponent<RectTransform>()!.AnchoredPosition.Y;
            // Positions count from the middle of the track: on a track 400 high, a level a quarter
            // of the way up the range sits at 100 - 200 = -100.
            Assert.Equal((((elevation - min) / (max - min)) * track) - (track * 0.5f), y, 3);
            Assert.Equal(label.Level.name, label.Text!.Text);
        }
    }

    /// <summary>
    /// The comparison is inclusive: 2.999 still leaves the level at 3 hidden, while 3.0 shows it.
    /// </summary>
    [Theory]
    [InlineData(2.999f, new[] { true, false, false })]
    [InlineData(3.0f, new[] { true, true, false })]
    [InlineData(-0.5f, new[] { false, false, false })]
    [InlineData(float.MaxValue, new[] { true, true, true })]
    public void LevelsAtOrBelowTheHeightAreShownInTheActiveColour_TheOthersHidden(float height, bool[] shown)
    {
        ViewerTestScene.Open(_app);
        Levels.AddLevels([Level(0, "Ground"), Level(3, "Level 1"), Level(6, "Level 2")]);

        Levels.HideShowRequiredObjects(height);

        // Sorted by elevation, because the expected arrays list the labels from the bottom up.
        var labels = SlicingLevelBehaviour.LevelSliderObjects.OrderBy(static p => p.Key).Select(static p => p.Value).ToArray();
        Assert.Equal(shown, labels.Select(static l => l.isVisible));
        Assert.All(labels, l => Assert.Equal(l.isVisible ? Levels.LevelActiveColor : Levels.LevelInactiveColor, Assert.Single(l.images).Color));
    }

    [Fact]
    public void ClickingALabelMovesTheSliderTo1Point5AboveItsLevel_UnlessItStandsThere()
    {
        ViewerTestScene.Open(_app, model: () => Build());
        var upper = SlicingLevelBehaviour.LevelSliderObjects[3f].labelSceneObject.GetComponent<Button>()!;
        var announced = new List<float>();
        SlicingSliderBehaviour.onSlicerSliderValueChanged += announced.Add;
        try
        {
            upper.OnClick.Invoke();
            Assert.Equal(4.5f, Slider.CurrentHeight);
            upper.OnClick.Invoke();
        }
        finally
        {
            SlicingSliderBehaviour.onSlicerSliderValueChanged -= announced.Add;
        }

        // One entry for two clicks: the first goes to 3 + 1.5 = 4.5 and announces the cut at
        // 4.499, the second finds the slider already there and stays silent.
        Assert.Equal([4.499f], announced);
        Assert.True(SlicingLevelBehaviour.LevelSliderObjects[3f].isVisible);
        Assert.False(SlicingLevelBehaviour.LevelSliderObjects[6f].isVisible);
    }

    /// <summary>
    /// A level's elevation acts as the upper border of what belongs to it: a bottom at 0.1 is past
    /// 0 and goes to 3, while 7 lies above them all and falls back to 6. NaN finds no level.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 3f)]
    [InlineData(3f, 3f)]
    [InlineData(3.2f, 6f)]
    [InlineData(7f, 6f)]
    public void AnObjectBelongsToTheLowestLevelAtOrAboveItsBottom_OrTheHighestAboveThemAll(float bottom, float elevation)
    {
        KilnLevel[] levels = [Level(0, "Ground"), Level(3, "Level 1"), Level(6, "Level 2")];
        Assert.Equal(elevation, SlicingLevelBehaviour.FindCorrectLevel(levels, bottom)!.elevation);
        Assert.Null(SlicingLevelBehaviour.FindCorrectLevel(levels, float.NaN));
    }

    /// <summary>
    /// By its bottom at 0.25 the sofa belongs to the level at 3, and the bed at 3.25 to the one at
    /// 6. So at 1.5 the sofa is hidden although it lies wholly below the plane. Infinity is swapped
    /// for MaxHeight in the test, since an attribute takes only constants.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false, false)]
    [InlineData(4.5f, true, false)]
    [InlineData(float.PositiveInfinity, true, true)]
    public void UncutElementsAreDrawnWhole_AndHiddenWholeWithTheirLevel(float sliderValue, bool sofaShown, bool bedShown)
    {
        ViewerTestScene.Open(_app, model: () => Build());
        // Pieces and chunks are read from the batch below, so wait until it is built.
        _app.RunUntil(() => ModelLoader.Instance.BatchesReady, "the batch");
        var root = ModelLoader.Instance.LoadedSceneObjects[0];
        var batch = root.GetComponent<ModelBatch>()!;
        var sofa = root.Find("Sofa")!;
        var bed = root.Find("Bed")!;
        Assert.Equal([SofaId, BedId], SlicingShaderManager.Instance.NonSliceableObjectIDs);
        Assert.All(batch.Chunks.Where(c => c.Pieces.Contains(batch.PiecesOf(sofa)[0])), static c => Assert.True(c.Whole));

        Slider.SetSliderValue(float.IsPositiveInfinity(sliderValue) ? Slider.MaxHeight : sliderValue);

        Assert.Equal((sofaShown, bedShown), (batch.IsElementShown(sofa), batch.IsElementShown(bed)));
        Assert.Equal((sofaShown, bedShown), (Levels.IsHiddenByLevel(sofa) == false, Levels.IsHiddenByLevel(bed) == false));
        // The state texture holds four bytes per piece, so piece 5 starts at byte 20; its first
        // byte is 255 when shown and 0 when hidden.
        Assert.Equal(sofaShown ? 255 : 0, batch.StateTexture!.Pixels[batch.PiecesOf(sofa)[0] * 4]);
        Assert.Equal(bedShown ? 255 : 0, batch.StateTexture.Pixels[batch.PiecesOf(bed)[0] * 4]);
        Assert.True(batch.IsElementShown(root.Find("Upper wall")!), "a cut element is cut, not hidden");
    }

    [Fact]
    public void AnObjectAssignedTwiceIsOnlyInTheSecondLevel_AndASingleLevelTakesEveryObject()
    {
        ViewerTestScene.Open(_app, model: () => Build(levels: [Level(10, "Only")]));
        var only = Levels.Levels[0];
        Assert.Equal(["Sofa", "Bed"], only.elementObjectReferences.Select(static o => o.Name));

        // The sofa's bottom (0.25) now lies under the new level at 1 m; the bed's (3.25) still under 10 m.
        Levels.AddSingleLevel(Level(1, "Low"));
        Levels.AddToCorrectLevel(SofaId);
        Assert.Equal(["Bed"], only.elementObjectReferences.Select(static o => o.Name));
        // Levels keep the order they were added in, so index 1 is the new level although it lies
        // lower.
        Assert.Equal(["Sofa"], Levels.Levels[1].elementObjectReferences.Select(static o => o.Name));
    }

    [Fact]
    public void ManyUncutElements_AreSortedIntoLevelsOverFrames()
    {
        ViewerTestScene.Open(_app, model: () => Build(levels: [Level(10, "Only")]));
        var manager = SlicingShaderManager.Instance;
        // Zero for both limits pushes the sorting out of the call and into later frames; the two
        // identifiers are then done within three frames.
        manager.IdsAssignedAtOnce = 0;
        manager.FrameBudgetMilliseconds = 0;

        Levels.AddSingleLevel(Level(1, "Low"));

        Assert.True(manager.IsAssigningLevels);
        _app.RunFrames(3);
        Assert.False(manager.IsAssigningLevels);
        Assert.Equal(["Sofa"], Levels.Levels[1].elementObjectReferences.Select(static o => o.Name));
        Assert.Equal(["Bed"], Levels.Levels[0].elementObjectReferences.Select(static o => o.Name));
    }

    [Fact]
    public void AModelWithoutLevels_IsCutByHeightWithoutLabelsOrErrors()
    {
        ViewerTestScene.Open(_app, model: () => Build(withLevels: false));

        Slider.SetSliderValue(2);

        Assert.False(Levels.ContainsLevels);
        Assert.Empty(SlicingLevelBehaviour.LevelSliderObjects);
        Assert.All(SlicingShaderManager.Instance.SlicedMaterials, static m => Assert.Equal(1.999f, m.GetFloat(ShaderProperties.planeHeight)));
        Assert.Empty(_app.Messages(LogLevel.Error));
    }

    [Fact]
    public void OddLevels_OutOfOrderDuplicatedOrUnknown_AreTakenWithoutACrash()
    {
        ViewerTestScene.Open(_app, model: () => Build(levels: [Level(3, "Upper"), Level(-1, "Unknown"), Level(0, "Ground"), Level(3, "Upper again"), Level(0, "Site", storey: false)]));

        // Five levels become three labels: the second one at 3 merges into Upper, and Site into
        // Ground. The one at -1 gets a label and lowers the range, but is not among the storeys.
        Assert.Equal([-1f, 0f, 3f], SlicingLevelBehaviour.LevelSliderObjects.Keys.Order());
        Assert.Equal(-1f, Slider.MinHeight);
        Assert.Equal(["Ground", "Upper"], Levels.Storeys.Select(static l => l.name));
        Levels.ChooseLevel(Levels.Levels[1]);
        // The chosen level is the one at -1, and the slider goes to -1 itself instead of 1.5 above
        // it.
        Assert.Equal(-1f, Slider.CurrentHeight);
        Assert.Empty(_app.Messages(LogLevel.Error));
    }
}
