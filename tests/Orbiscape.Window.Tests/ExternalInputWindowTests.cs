using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// The window reading real devices: xdotool sends X events to the render test, whose controls log what
/// arrived. Checks the pointer's turn to bottom-left pixels, mouse buttons, the wheel, key mapping,
/// a window resize asked for by the app, and Escape quitting cleanly.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ExternalInputWindowTests(VirtualDisplay display)
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(60);

    [ExternalInputFact]
    public void RealMouseAndKeys_ReachTheSceneInEngineCoordinates_AndResizeTheWindow()
    {
        Assert.True(display.IsPrivate, "real input is only sent to a private Xvfb, not to a session display");
        using var app = DesktopProcess.Launch(display, ["--scene", RenderTestSceneBuilder.Name, "--size", "800x600"]);
        app.WaitForLine($"{RenderTestSceneBuilder.Name} ready: 800 × 600", _patience);
        var xdotool = new Xdotool(display);
        var window = xdotool.Run("search", "--sync", "--onlyvisible", "--name", "Orbiscape Viewer").Split('\n')[0];

        xdotool.Run("mousemove", "--window", window, "100", "150");
        // Held until the app has seen it: on a loaded machine one software-GL frame can outlast any fixed hold.
        xdotool.Run("mousedown", "1");
        app.WaitForLine("Pointer 0 down at 100, 450", _patience);
        xdotool.Run("mouseup", "1");

        xdotool.PressButton(4); // wheel away from the user
        app.WaitForLine("Cut at 6 m", _patience);
        xdotool.Press("Up");
        app.WaitForLine("Cut at 7 m", _patience);

        xdotool.Press("o");
        app.WaitForLine("Screen 600 × 800", _patience);

        xdotool.Run("mousemove", "--window", window, "300", "300");
        xdotool.Press("Escape");
        Assert.Equal(0, app.WaitForExit(_patience));
    }
}
