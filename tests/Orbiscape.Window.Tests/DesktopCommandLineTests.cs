/*
 * Checks how the desktop program's arguments become options: the accepted switches and their
 * forms, the default window sizes and the reasons given for refusals. TryParse reports a bad
 * command line through its return value and an error text, so the tests pass that text on or
 * search it.
 */
using Orbiscape.Desktop;
using Orbiscape.Engine.Platform;

namespace Orbiscape.Window.Tests;

public sealed class DesktopCommandLineTests
{
    [Fact]
    public void TheProgramsSwitches_AreReadAndAppSettingsAreLeftAlone()
    {
        // Mixes "--name value" with "--name=value". The two names with a colon are application
        // settings: they must not be reported as unknown, and the separate value "Production" must
        // not be taken for a stray argument.
        var ok = DesktopCommandLine.TryParse(
            ["--platform", "android", "--Server:Type", "Production", "--scene=RenderTest", "--size", "800x600", "--script", "a.txt", "--screenshot", "b.png", "--Preferences:Password=x"],
            out var options,
            out var error);

        Assert.True(ok, error);
        Assert.Equal(DesktopPlatform.Android, options.Platform);
        Assert.Equal(RuntimePlatform.Android, options.RuntimePlatform);
        Assert.True(options.IsMobile);
        Assert.Equal("RenderTest", options.Scene);
        Assert.Equal((800, 600), options.WindowSize);
        Assert.Equal(("a.txt", "b.png"), (options.ScriptFile, options.ScreenshotFile));
    }

    /// <summary>
    /// Repeating --open adds to the list, in either form, where the order given is kept.
    /// </summary>
    [Fact]
    public void OpenFiles_AreCollectedInOrder_AndCannotBeMixedWithAStartScene()
    {
        Assert.True(DesktopCommandLine.TryParse(["--open", "a.glb", "--open=b.glb"], out var options, out var error), error);
        Assert.Equal(["a.glb", "b.glb"], options.OpenFiles);

        Assert.False(DesktopCommandLine.TryParse(["--open", "a.glb", "--scene", "RenderTest"], out _, out error));
        Assert.Contains("cannot be combined with --scene", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// No --size is given, so these are the defaults; the ios window is upright.
    /// </summary>
    [Theory]
    [InlineData("standalone", 1600, 900)]
    [InlineData("webgl", 1600, 900)]
    [InlineData("ios", 540, 960)]
    public void EachPlatform_HasItsUsualWindowSize(string platform, int width, int height)
    {
        Assert.True(DesktopCommandLine.TryParse(["--platform", platform], out var options, out _));

        Assert.Equal((width, height), options.WindowSize);
    }

    /// <summary>
    /// A null value means that the option stands alone, which is how --scene comes to lack its
    /// value. The size 10x10 has the right form but is still refused, with the same message as the
    /// malformed 800.
    /// </summary>
    [Theory]
    [InlineData("--platform", "symbian", "--platform must be")]
    [InlineData("--size", "800", "--size must look like")]
    [InlineData("--size", "10x10", "--size must look like")]
    [InlineData("--scene", null, "needs a value")]
    [InlineData("--fullscreen", null, "Unknown option")]
    public void AFaultyCommandLine_IsRefusedWithTheReason(string option, string? value, string reason)
    {
        string[] args = value is null ? [option] : [option, value];

        Assert.False(DesktopCommandLine.TryParse(args, out _, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
