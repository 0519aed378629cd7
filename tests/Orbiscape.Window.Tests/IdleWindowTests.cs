using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// A window left alone costs next to nothing: once the demo house is drawn and nobody touches anything,
/// the program sleeps between frames instead of running them at the screen's rate (which kept a fifth of
/// a core busy showing the same picture).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class IdleWindowTests(VirtualDisplay display)
{
    private static readonly TimeSpan _patience = TimeSpan.FromSeconds(120);

    [WindowFact]
    public void IdleViewer_UsesAlmostNoProcessorTime()
    {
        using var app = DesktopProcess.Launch(display, ["--scene", DemoViewerSceneBuilder.Name, "--size", "1280x720"]);
        app.WaitForLine("First screen ready", _patience);
        Thread.Sleep(TimeSpan.FromSeconds(2)); // the last frames of settling

        var before = app.ProcessorTime;
        var watched = TimeSpan.FromSeconds(5);
        Thread.Sleep(watched);
        var share = (app.ProcessorTime - before) / watched;

        Assert.True(share < 0.08, $"the idle viewer used {share:P1} of a core");
    }
}
