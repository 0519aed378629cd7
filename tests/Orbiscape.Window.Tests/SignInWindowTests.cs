/*
 * Drives the real desktop program through sign-in with a written script and judges the screenshots
 * by pixel colours. Each test writes its script to the artifact folder, lets DesktopRun.Start play
 * it, and checks the exit code before loading pictures, so a failed run reports the program's
 * output first. The fixed click and sample points depend on the window's size and layout.
 */
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>The sign-in screen and the company list in the real window, against the embedded sample platform.</summary>
[Collection(WindowCollection.Name)]
public sealed class SignInWindowTests(VirtualDisplay display)
{
    [WindowFact]
    public void TheSignInCard_AndTheCompanyList_AreDrawn()
    {
        var signIn = DesktopRun.ArtifactPath("sign-in.png");
        var companies = DesktopRun.ArtifactPath("company-list.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "sign-in.script");
        // Nothing is clicked here: the first text goes to the field that has the focus at the
        // start, and Tab leads to the second.
        File.WriteAllText(script, $"""
            frames 20
            screenshot {signIn}
            type demo@orbiscape.test
            key Tab
            type orbiscape-demo
            key Return
            wait 4
            move 800 120
            frames 5
            screenshot {companies}
            """);

        var run = DesktopRun.Start(display, "--size", "1600x900", "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("[Exception]", run.Output, StringComparison.Ordinal);
        // What was typed into the second field must not turn up in the program's output.
        Assert.DoesNotContain("orbiscape-demo", run.Output, StringComparison.Ordinal);

        var card = Screenshot.Load(signIn);
        // This point is read again in the company list's picture, where the same band must be
        // darker in red and blue.
        var band = card.At(60, 60);
        Assert.True(band.B > band.G + 40 && band.R > band.G, $"the brand band is missing at the top: {band}");
        Assert.Equal((255, 255, 255), card.At(card.Width / 2, card.Height / 2 - 120)); // the card
        Assert.True(card.DistinctColorsOnGrid(8) > 8, "the card's fields and buttons are missing");

        var list = Screenshot.Load(companies);
        var dimmed = list.At(60, 60);
        Assert.True(dimmed.R < band.R && dimmed.B < band.B, $"the screen behind the list is not dimmed: {dimmed}");
        Assert.Equal((255, 255, 255), list.At(list.Width / 2, 245)); // the top of the list's card
        // A colour such as (0, 128, 128) passes the teal test; (20, 40, 100) passes the navy one
        // below.
        Assert.True(list.CountWhere(static c => c.G > c.R + 60 && c.B > c.R + 40) > 200, "no teal logo (Riverside Developments) in the list");
        Assert.True(list.CountWhere(static c => c.B > c.R + 40 && c.R < 60 && c.G < 90) > 200, "no navy logo (Northgate Construction) in the list");
    }

    [WindowFact]
    public void OnAnEmulatedPhone_TheCompanyListIsAPortraitSheetOfLogoTiles()
    {
        var companies = DesktopRun.ArtifactPath("company-list-phone.png");
        var script = Path.Combine(DesktopRun.ArtifactFolder, "sign-in-phone.script");
        // Each field is clicked before typing, where the desktop test moves on with Tab.
        File.WriteAllText(script, $"""
            frames 10
            click 270 435
            type demo@orbiscape.test
            click 250 521
            type orbiscape-demo
            key Return
            wait 4
            screenshot {companies}
            """);

        // No size is passed, so the checks take their sample points from the picture's own width
        // and height.
        var run = DesktopRun.Start(display, "--platform", "android", "--script", script);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var sheet = Screenshot.Load(companies);
        Assert.True(sheet.Height > sheet.Width, $"not portrait: {sheet.Width}x{sheet.Height}");
        var dimmed = sheet.At(sheet.Width / 2, 60);
        // Fixed limits, because this test takes no picture of the undimmed screen to compare with.
        Assert.True(dimmed.R < 90 && dimmed.G < 90, $"the screen above the sheet is not dimmed: {dimmed}");
        Assert.Equal((255, 255, 255), sheet.At(sheet.Width / 2, sheet.Height - 40)); // the sheet reaches the bottom
        Assert.True(sheet.CountWhere(static c => c.G > c.R + 60 && c.B > c.R + 40) > 300, "no teal logo tile (Riverside Developments)");
    }
}
