/*
 * Checks the colour style sheets and the components that paint widgets from them.
 * ColorSheetManager holds a default and a current sheet: ReceivedCustomColors makes the current
 * one separate, and ResetToDefaultColours drops the changes. Components such as ColoredIcon and
 * ColoredText read the current sheet and repaint when the static colour event is invoked. The
 * tests build widgets in an empty scene, run a frame so that the components take effect, and
 * compare the resulting colours with the sheet.
 */
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Storage;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Tests.Ui;

public sealed class ColorSheetTests : IDisposable
{
    /// <summary>
    /// Purple is the default sheet's primary colour and Grey its activeButton colour; the
    /// expectations below rely on both.
    /// </summary>
    private static readonly Color Purple = Color.FromBytes(99, 66, 150);
    private static readonly Color Grey = Color.FromBytes(102, 102, 102);
    private readonly AppHarness _app = new();

    public ColorSheetTests()
    {
        _app.Register("Screen");
        _app.LoadScene("Screen");
    }

    public void Dispose() => _app.Dispose();

    [Fact]
    public void CurrentSheet_IsTheDefaultUntilCompanyColorsArrive_AndAgainAfterAReset()
    {
        var defaults = ColorSheetManager.DefaultStyleSheet!;
        // Until custom colours arrive, both properties give the same object, so writing to the
        // current sheet at this point would change the defaults.
        Assert.Same(defaults, ColorSheetManager.CurrentColorStyleSheet);
        Assert.Equal(Purple, defaults.primary);

        // From here the current sheet is a separate object, so turning its primary red leaves the
        // default purple.
        ColorSheetManager.ReceivedCustomColors();
        var current = ColorSheetManager.CurrentColorStyleSheet!;
        current.primary = Color.Red;
        Assert.NotSame(defaults, current);
        Assert.Equal(Purple, ColorSheetManager.DefaultStyleSheet!.primary);

        // The reset also reloads the default sheet, so a reference taken earlier, such as
        // defaults, no longer points to the sheet in use.
        ColorSheetManager.ResetToDefaultColours();
        var reloaded = ColorSheetManager.CurrentColorStyleSheet!;
        Assert.NotSame(defaults, reloaded);
        Assert.Same(ColorSheetManager.DefaultStyleSheet, reloaded);
        ColorSheetManager.ReceivedCustomColors();
        // The new custom sheet starts from the defaults again; the red written before the reset is
        // not carried over.
        Assert.Equal(Purple, ColorSheetManager.CurrentColorStyleSheet!.primary);
    }

    [Fact]
    public void MissingSheetResource_LogsOneWordingFirstAndTheOtherAfter()
    {
        var root = Resources.Root;
        try
        {
            // The harness's data folder holds no style sheets, so loading finds nothing there.
            Resources.Root = _app.DataFolder;
            // The order matters: reading the default sheet logs the wording with "Default" and
            // reading the current one logs "default". Each read must add one error, in that order.
            Assert.Null(ColorSheetManager.DefaultStyleSheet);
            Assert.Null(ColorSheetManager.CurrentColorStyleSheet);

            Assert.Equal(["Could not load Default Color style sheet", "Could not load default Color style sheet"], _app.Messages(LogLevel.Error));
        }
        finally
        {
            // The root is static, so it is restored first, and the reset after it lets later reads
            // load from the proper folder.
            Resources.Root = root;
            ColorSheetManager.ResetToDefaultColours();
        }
    }

    [Fact]
    public void ColorTextThatDoesNotParse_KeepsTheNewSheetColour()
    {
        // One entry is text that is no colour and another is a number. Both keep the value of a
        // new sheet, and the valid entry between them is still read.
        var sheet = ColorStyleSheet.FromJson("""{ "primary": "purple-ish", "secondary": "#FF0000", "primaryAccent": 12 }""", "test")!;

        Assert.Equal(Purple, sheet.primary);
        Assert.Equal(Color.Red, sheet.secondary);
        Assert.Equal(Color.FromBytes(212, 191, 245), sheet.primaryAccent);
        Assert.Contains(_app.Messages(LogLevel.Warning), m => m.Contains("\"primary\" is \"purple-ish\"", StringComparison.Ordinal));
        // JSON whose root is not an object, and text that is not JSON, both give null instead of
        // an exception.
        Assert.Null(ColorStyleSheet.FromJson("[1, 2]", "test"));
        Assert.Null(ColorStyleSheet.FromJson("{ not json", "test"));
    }

    [Fact]
    public void SheetAssets_HoldTheNewSheetColours()
    {
        // The colours written in the class and those in the two asset files have to be changed
        // together, or this comparison fails.
        var fresh = new ColorStyleSheet();
        foreach (var path in new[] { ColorSheetManager.DefaultColorStyleSheetPath, ColorSheetManager.CurrentColorStyleSheetPath })
        {
            var sheet = ColorStyleSheet.FromJson(Resources.LoadText(path)!, path)!;
            Assert.All(ColorStyleSheet.StoredColorNames, name => Assert.Equal(fresh.Get(name).ToHtml(), sheet.Get(name).ToHtml()));
        }

        // An entry that does not parse falls back to the new sheet's colour and would pass the
        // comparison, so the absence of warnings shows that the files were really read.
        Assert.Empty(_app.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Without flags the button takes the active colour, and with the company flag it takes the
    /// primary. When both flags are set, the app's own primary wins. The hover, press and disabled
    /// colours are the same in all three cases.
    /// </summary>
    [Theory]
    [InlineData(false, false, "activeButton", "activeButton")]
    [InlineData(true, false, "primary", "primary")]
    [InlineData(true, true, "applicationPrimary", "applicationPrimary")]
    public void ColoredButton_TakesTheSheetsColoursForItsFlags(bool companyColor, bool appColor, string normal, string selected)
    {
        var sheet = ColorSheetManager.CurrentColorStyleSheet!;
        var button = ColoredButton(icon => (icon.UseOnlyCompanyColor, icon.UseAppColor) = (companyColor, appColor));

        Assert.Equal(Named(sheet, normal), button.Colors.NormalColor);
        Assert.Equal(sheet.primaryButtonHover, button.Colors.HighlightedColor);
        Assert.Equal(sheet.primaryButtonPress, button.Colors.PressedColor);
        Assert.Equal(Named(sheet, selected), button.Colors.SelectedColor);
        Assert.Equal(sheet.disabled, button.Colors.DisabledColor);
        Assert.Equal(Color.White, button.TargetGraphic!.Color); // the tints show as they are
    }

    [Fact]
    public void ColoredButton_WithAccentColours_UsesTheAccentTints()
    {
        var sheet = ColorSheetManager.CurrentColorStyleSheet!;
        // The accent flag is tested alone, and it moves the hover, press and selected colours to
        // the accent family.
        var button = ColoredButton(icon => icon.UseAccentColors = true);

        Assert.Equal(sheet.primaryAccentHover, button.Colors.HighlightedColor);
        Assert.Equal(sheet.primaryAccentPress, button.Colors.PressedColor);
        Assert.Equal(sheet.primaryAccent, button.Colors.SelectedColor);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ColoredToggle_IgnoringTheActiveColour_KeepsItsNormalColour(bool onlyActiveColor)
    {
        var sheet = ColorSheetManager.CurrentColorStyleSheet!;
        var canvas = UiKit.Canvas();
        var toggle = UiKit.Toggle(canvas, "Toggle", "Grid", Placement.Centered(200, 40));
        // Blue is set before the icon is added, so finding it afterwards proves that the icon left
        // the normal colour alone.
        toggle.Colors = toggle.Colors with { NormalColor = Color.Blue };
        var icon = toggle.SceneObject.AddComponent<ColoredIcon>();
        (icon.IgnoreActiveColor, icon.UseOnlyActiveColor) = (true, onlyActiveColor);
        _app.RunFrame();

        // Only the selected and disabled colours still come from the sheet: the active colour when
        // only that is wanted, otherwise the primary.
        var expected = onlyActiveColor ? sheet.activeButton : sheet.primary;
        Assert.Equal(Color.Blue, toggle.Colors.NormalColor);
        Assert.Equal(expected, toggle.Colors.SelectedColor);
        Assert.Equal(expected, toggle.Colors.DisabledColor);
    }

    [Fact]
    public void ColoredIcon_ColoursOnlyTheButtonOfAnObjectWithAButtonAndAnImage_AndAPlainImageKeepsItsAlpha()
    {
        var canvas = UiKit.Canvas();
        // Both widgets start as half-transparent blue, so the test can tell a replaced colour from
        // a kept alpha.
        var button = UiKit.Button(canvas, "Button", "Go", Placement.Centered(200, 40), Color.Blue.WithAlpha(0.5f));
        button.SceneObject.AddComponent<ColoredIcon>();
        var image = UiKit.Image(canvas, "Logo", Placement.Centered(40, 40), Color.Blue.WithAlpha(0.5f));
        image.SceneObject.AddComponent<ColoredIcon>();
        _app.RunFrame();

        // On a button the sheet colour goes into the state colours, and the graphic turns white so
        // that it doesn't tint them further. A plain image has no state colours, so it takes the
        // sheet colour itself. Alpha stays 0.5 on both graphics.
        Assert.Equal(Grey, button.Colors.NormalColor);
        Assert.Equal(Color.White.WithAlpha(0.5f), button.TargetGraphic!.Color);
        Assert.Equal(Grey.WithAlpha(0.5f), image.Color);
    }

    [Fact]
    public void ColouredElements_FollowACompanyColourChange()
    {
        var button = ColoredButton(icon => icon.UseOnlyCompanyColor = true);
        // The label is placed beside the button, under the same canvas, so each is coloured by its
        // own component.
        var label = UiKit.Label(button.SceneObject.Parent!, "Name", "Orbiscape", Placement.Top(40));
        var text = label.SceneObject.AddComponent<ColoredText>();
        text.Coloring = ColoredText.ColoringType.Primary;
        _app.RunFrame();
        Assert.Equal(Purple, label.Color);

        ColorSheetManager.ReceivedCustomColors();
        var sheet = ColorSheetManager.CurrentColorStyleSheet!;
        sheet.primary = Color.Red;
        // Writing primary directly does not update its tints, so the test sets the hover colour as
        // well.
        sheet.primaryButtonHover = Color.Red.WithAlpha(ColorStyleSheet.hoverAlphaPrimaryScaled);
        // The checks follow without a frame in between, so the listeners must repaint during the
        // Invoke call itself.
        DefaultColorEventManager.onDefaultColorChangedEvent.Invoke();

        Assert.Equal(Color.Red, button.Colors.NormalColor);
        Assert.Equal(Color.Red.WithAlpha(0.9f), button.Colors.HighlightedColor);
        Assert.Equal(Color.Red, label.Color);

        ColorSheetManager.ResetToDefaultColours();
        // The event is invoked after the reset, so the listeners read the default sheet and not
        // the red one.
        DefaultColorEventManager.onDefaultColorChangedEvent.Invoke();
        Assert.Equal(Purple, button.Colors.NormalColor);
    }

    [Fact]
    public void ColouredElementHiddenDuringAChange_ShowsTheNewColourWhenShownAgain()
    {
        var button = ColoredButton(icon => icon.UseOnlyCompanyColor = true);
        // The button is hidden while the event fires. It must pick up the new colour on being
        // shown again, without another event or frame.
        button.SceneObject.SetActive(false);

        ColorSheetManager.ReceivedCustomColors();
        ColorSheetManager.CurrentColorStyleSheet!.primary = Color.Red;
        DefaultColorEventManager.onDefaultColorChangedEvent.Invoke();
        button.SceneObject.SetActive(true);

        Assert.Equal(Color.Red, button.Colors.NormalColor);
    }

    [Fact]
    public void DestroyedColouredElements_StopListening()
    {
        // The event is static and may already have listeners, so the test compares with this
        // starting count and not with zero.
        var before = DefaultColorEventManager.onDefaultColorChangedEvent.ListenerCount;
        var button = ColoredButton(_ => { });
        Assert.True(DefaultColorEventManager.onDefaultColorChangedEvent.ListenerCount > before);

        SceneObject.Destroy(button.SceneObject);
        // A frame runs before counting, so the component may stop listening during that frame and
        // need not do so inside Destroy.
        _app.RunFrame();

        Assert.Equal(before, DefaultColorEventManager.onDefaultColorChangedEvent.ListenerCount);
    }

    /// <summary>
    /// None and AppPrimaryAccent have no sheet colour of their own here, and both fall back to
    /// black.
    /// </summary>
    [Theory]
    [InlineData(ColoredText.ColoringType.None, "black")]
    [InlineData(ColoredText.ColoringType.Primary, "primary")]
    [InlineData(ColoredText.ColoringType.Secondary, "secondary")]
    [InlineData(ColoredText.ColoringType.PrimaryAccent, "primaryAccent")]
    [InlineData(ColoredText.ColoringType.Active, "activeButton")]
    [InlineData(ColoredText.ColoringType.AppPrimary, "applicationPrimary")]
    [InlineData(ColoredText.ColoringType.AppSecondary, "applicationSecondary")]
    [InlineData(ColoredText.ColoringType.AppPrimaryAccent, "black")]
    public void ColoredText_TakesTheColourOfItsType(ColoredText.ColoringType type, string colour)
    {
        // Distinct colours are given to these three entries so that reading the wrong one shows up
        // as a mismatch.
        var sheet = new ColorStyleSheet { secondary = Color.Green, primaryAccent = Color.Yellow, applicationSecondary = Color.Blue };

        Assert.Equal(Named(sheet, colour), ColoredText.ColorOf(sheet, type));
    }

    [Fact]
    public void ColoredText_WithoutALabel_LogsAndLeavesTheRestAlone()
    {
        var canvas = UiKit.Canvas();
        // A bare rectangle has no text to colour. The component has to report that in the log and
        // let the frame finish without an exception.
        UiKit.Rect(canvas, "Empty", Placement.Fill()).SceneObject.AddComponent<ColoredText>();
        _app.RunFrame();

        Assert.Contains("Could not find text component for coloring!", _app.Messages(LogLevel.Error));
    }

    [Fact]
    public void HighlightCurrentToggle_MarksTheNewToggleAndUnmarksTheOldOne()
    {
        var canvas = UiKit.Canvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var highlight = canvas.SceneObject.AddComponent<HighlightCurrentToggle>();
        // The group reports the toggle that was switched on, and the highlighter uses that to move
        // its mark from the old toggle to the new one.
        group.OnToggleOn.AddListener(highlight.ChangeCurrentToggle);
        var first = UiKit.Toggle(canvas, "First", "Orbit", Placement.At(Anchors.TopLeft, 200, 40), group: group);
        // The toggles are 40 high and 50 apart, so they don't overlap; ClickWidget would fail on a
        // covered one.
        var second = UiKit.Toggle(canvas, "Second", "Fly", Placement.At(Anchors.TopLeft, 200, 40, 0, -50), group: group);
        first.SceneObject.AddComponent<ColoredIcon>();
        second.SceneObject.AddComponent<ColoredIcon>();
        _app.RunFrame();

        _app.ClickWidget(first);
        Assert.Equal(Purple, first.Colors.NormalColor);
        _app.ClickWidget(second);

        // Marking the second toggle must also return the first to the unmarked grey, so that one
        // toggle at most looks current.
        Assert.Equal(Grey, first.Colors.NormalColor);
        Assert.Equal(Purple, second.Colors.NormalColor);
        Assert.Same(second.GetComponent<ColoredIcon>(), highlight.Current);
    }

    /// <summary>
    /// The first row is the dark default purple, which calls for white; the second is a light grey,
    /// which calls for black.
    /// </summary>
    [Theory]
    [InlineData(99, 66, 150, "white")]
    [InlineData(240, 240, 240, "black")]
    public void Inverters_TakeTheContrastColourOfPrimaryOnHover_AndBlackAfter(byte r, byte g, byte b, string contrast)
    {
        // This gives the test a current sheet of its own, so the next line does not write into the
        // default one.
        ColorSheetManager.ReceivedCustomColors();
        ColorSheetManager.CurrentColorStyleSheet!.primary = Color.FromBytes(r, g, b);
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "Tab", "Projects", Placement.Centered(300, 60));
        // The image inverter is told which image to recolour, while the text inverter is given
        // nothing and works on the button's label.
        button.SceneObject.AddComponent<ImageInverter>().Image = UiKit.Icon(button, "Arrow", Placement.At(Anchors.MiddleLeft, 20, 20, 10), UiIcon.ChevronRight, Color.Black);
        button.SceneObject.AddComponent<TextInverter>();
        _app.RunFrame();

        // Moving the pointer to the centre starts the hover, which must recolour both the arrow
        // and the label.
        _app.Host.MovePointer(button.RectTransform.ScreenRect.Center);
        var expected = contrast == "white" ? Color.White : Color.Black;
        Assert.Equal(expected, button.SceneObject.Find("Arrow")!.GetComponent<Image>()!.Color);
        Assert.Equal(expected, UiKit.LabelOf(button)!.Color);

        // This point is in the bottom-left corner of the screen, well away from the centred
        // button, so the hover ends.
        _app.Host.MovePointer(new System.Numerics.Vector2(5, 5));
        Assert.Equal(Color.Black, UiKit.LabelOf(button)!.Color);
    }

    /// <summary>
    /// Turns the colour names used in the theory rows into colours. Black is not taken from the
    /// sheet, and activeButton is read from its own member; other names go to the sheet's Get.
    /// </summary>
    private static Color Named(ColorStyleSheet sheet, string name) => name switch
    {
        "black" => Color.Black,
        "activeButton" => sheet.activeButton,
        _ => sheet.Get(name),
    };

    /// <summary>
    /// Builds a button whose ColoredIcon is configured before its first frame, so the flags are in
    /// place when the colours are applied. The colours can be read as soon as it returns.
    /// </summary>
    private Button ColoredButton(Action<ColoredIcon> configure)
    {
        var canvas = UiKit.Canvas();
        var button = UiKit.Button(canvas, "Button", "Go", Placement.Centered(200, 40));
        var icon = button.SceneObject.AddComponent<ColoredIcon>();
        configure(icon);
        _app.RunFrame();
        return button;
    }
}
