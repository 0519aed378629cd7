/*
 * Checks that company colours stay readable, from the colour arithmetic up to an open screen. The
 * first two tests call the static helpers that choose black or white text on a fill and darken a
 * colour for use on white. The last test applies colours through CustomCompanyBranding and expects
 * the widgets to match what those same helpers return.
 */
using Orbiscape.App.Core;
using Orbiscape.App.SignIn;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Tests.Ui;

/// <summary>Company colours, light or dark, stay legible and follow a change of company on a screen that stays open.</summary>
public sealed class BrandLegibilityTests
{
    [Theory]
    [InlineData("#F0F0F0", "#000000")]
    [InlineData("#F4F6F8", "#000000")]
    [InlineData("#F3E9D2", "#000000")]
    [InlineData("#1B3A6B", "#FFFFFF")]
    [InlineData("#7A3EC8", "#FFFFFF")]
    public void TextOnAFill_IsBlackOnLightColours_AndWhiteOnDarkOnes(string fill, string expected)
    {
        Assert.Equal(Parse(expected), MathHelperFunctions.CalculateWhiteOrBlackBackground(Parse(fill)));
    }

    /// <summary>
    /// The flag tells whether the colour is too light for white. The yellow #FFD400 must be
    /// darkened, while the navy #1B3A6B already has enough contrast and must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("#F3E9D2", true)]
    [InlineData("#F4F6F8", true)]
    [InlineData("#FFD400", true)]
    [InlineData("#1B3A6B", false)]
    public void InkOnWhite_ReachesThreeToOne_DarkeningOnlyWhatIsTooLight_AndKeepsTheHue(string html, bool darkened)
    {
        var color = Parse(html);

        var ink = BrandContrast.InkOnWhite(color);

        // The 0.01 allowance keeps a result that lands just under the minimum through rounding
        // from failing.
        Assert.True(BrandContrast.Ratio(ink, Color.White) >= BrandContrast.MinimumOnWhite - 0.01f, $"{html} gave {ink}");
        Assert.Equal(darkened, ink != color);
        // The upper limit applies only to darkened colours; one that was dark from the start may
        // have a far higher ratio.
        Assert.True(BrandContrast.Ratio(ink, Color.White) < 3.2f || !darkened, "darkened further than needed");
        // The hue check divides by green, so colours without green are left out. For #FFD400 red
        // over green is 255/212, about 1.203, and darkening must keep that proportion to three
        // decimals.
        if (color.G > 0)
        {
            Assert.Equal(color.R / color.G, ink.R / ink.G, 3);
        }
    }

    [Fact]
    public void TheProjectScreen_FollowsAChangeOfCompanyColours_WithoutBeingRebuilt()
    {
        using var app = new AppHarness();
        app.Start(LumoraSceneManager.Scenes.ProjectSelection);
        // Both widgets are looked up once, before the loop, so the checks fail if the screen
        // replaces them instead of recolouring them.
        var open = app.Host.FindWidget<Button>("ProjectSelectionScene/ProjectSelectionCanvas/Body/ProjectPanel/Overview/LoadProject");
        var rule = app.Host.FindWidget<Image>("ProjectSelectionScene/ProjectSelectionCanvas/Header/Accent");

        // Going from dark to light makes the button's label switch from white to black, and makes
        // the header line go from the plain colour to a darkened one.
        foreach (var primary in new[] { "#1B3A6B", "#F3E9D2" })
        {
            CustomCompanyBranding.Instance.SetCustomColors(Parse(primary), Color.Black, Parse("#FFF6E0"));
            app.RunFrame();

            Assert.Equal(Parse(primary), open.TargetGraphic!.Color);
            Assert.Equal(MathHelperFunctions.CalculateWhiteOrBlackBackground(Parse(primary)), UiKit.LabelOf(open)!.Color);
            Assert.Equal(BrandContrast.InkOnWhite(Parse(primary)), rule.Color);
        }
    }

    /// <summary>
    /// Throwing on unreadable text stops a mistyped test colour from passing as some default.
    /// </summary>
    private static Color Parse(string html) => Color.TryParseHtml(html, out var c) ? c : throw new ArgumentException(html);
}
