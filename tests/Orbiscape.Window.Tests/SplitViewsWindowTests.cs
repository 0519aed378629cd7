using System.Text;
using Orbiscape.Desktop.DevelopmentScenes;
using Orbiscape.Window.Tests.Support;

namespace Orbiscape.Window.Tests;

/// <summary>
/// The demo house in split views, chosen through the split panel as a user would: the seven layouts,
/// a divider dragged, a view in full screen and back, and the view cube hovered and clicked on a corner.
/// Screenshots are kept as artefacts and looked at; the checks here catch a layout that did not change.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SplitViewsWindowTests(VirtualDisplay display)
{
    // Where the split panel's parts are at 1600 × 900 (window pixels from the top-left).
    private const string ViewsToggle = "955 834";
    private static readonly string[] _layouts = ["One 893 770", "SideBySide 956 770 956 701", "Stacked 956 770 956 638", "TripleLeft 1020 770 1020 701", "TripleRight 1020 770 1020 638", "TripleTop 1020 770 1020 575", "TripleBottom 1020 770 1020 512"];

    [WindowFact]
    public void TheSevenLayouts_ADraggedDivider_FullScreen_AndTheViewCube_LookRight()
    {
        var script = new StringBuilder("frames 5\n");
        var shots = new List<string>();
        foreach (var layout in _layouts.Skip(1).Append(_layouts[0]))
        {
            var parts = layout.Split(' ');
            script.Append($"move 955 850\nmove {ViewsToggle}\nframes 25\nmove {parts[1]} 800\nmove {parts[1]} {parts[2]}\nframes 25\n");
            if (parts.Length > 3)
            {
                script.Append($"move {parts[3]} 740\nmove {parts[3]} {parts[4]}\nframes 25\nclick {parts[3]} {parts[4]}\n");
            }
            else
            {
                script.Append($"click {parts[1]} {parts[2]}\n");
            }

            var shot = DesktopRun.ArtifactPath($"split-{parts[0]}.png");
            shots.Add(shot);
            script.Append($"move 300 450\nframes 30\nscreenshot {shot}\n");
        }

        // Side by side again: the divider dragged to the right, then the right view in full screen and back.
        var dragged = DesktopRun.ArtifactPath("split-divider-dragged.png");
        var full = DesktopRun.ArtifactPath("split-full-screen.png");
        var back = DesktopRun.ArtifactPath("split-back.png");
        var parts2 = _layouts[1].Split(' ');
        script.Append($"move 955 850\nmove {ViewsToggle}\nframes 25\nmove {parts2[1]} 800\nmove {parts2[1]} {parts2[2]}\nframes 25\nmove {parts2[3]} 740\nmove {parts2[3]} {parts2[4]}\nframes 25\nclick {parts2[3]} {parts2[4]}\nmove 300 450\nframes 20\n");
        script.Append($"drag 800 300 1040 300\nframes 20\nscreenshot {dragged}\n");
        script.Append($"click 1523 224\nframes 20\nscreenshot {full}\n");

        var cubeHover = DesktopRun.ArtifactPath("cube-hovered.png");
        var cubeClicked = DesktopRun.ArtifactPath("cube-after-corner-click.png");
        script.Append($"key Alpha2\nframes 10\nmove 1480 140\nmove 1497 104\nframes 10\nscreenshot {cubeHover}\nclick 1497 104\nframes 60\nmove 300 450\nframes 5\nscreenshot {cubeClicked}\n");
        var panels = DesktopRun.ArtifactPath("panels-unfolded.png");
        script.Append($"move 955 850\nmove {ViewsToggle}\nframes 25\nmove 1020 800\nmove 1020 770\nframes 30\nscreenshot {panels}\n");

        var file = Path.Combine(DesktopRun.ArtifactFolder, "split-views.script");
        File.WriteAllText(file, script.ToString());
        var run = DesktopRun.Start(display, "--scene", DemoViewerSceneBuilder.Name, "--size", "1600x900", "--script", file, "--screenshot", back);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var pictures = shots.Select(Screenshot.Load).ToList();
        for (var i = 0; i < pictures.Count; i++)
        {
            for (var j = i + 1; j < pictures.Count; j++)
            {
                Assert.True(pictures[i].CountDifferentPixels(pictures[j]) > 1600 * 900 / 50, $"{Path.GetFileName(shots[i])} and {Path.GetFileName(shots[j])} look the same");
            }
        }

        var sideBySide = pictures[0];
        Assert.True(Screenshot.Load(dragged).CountDifferentPixels(sideBySide) > 1600 * 900 / 50, "dragging the divider did not move it");
        Assert.True(Screenshot.Load(full).CountDifferentPixels(sideBySide) > 1600 * 900 / 50, "full screen did not change the views");
        Assert.True(Screenshot.Load(cubeClicked).CountDifferentPixels(Screenshot.Load(cubeHover)) > 1600 * 900 / 20, "the corner click did not turn the view");
    }

    [WindowFact]
    public void ADarkBrandedCompany_GetsAViewerWhoseChosenToggleStillStandsOut()
    {
        var panels = DesktopRun.ArtifactPath("dark-brand-panels.png");
        var file = Path.Combine(DesktopRun.ArtifactFolder, "dark-brand.script");
        File.WriteAllText(file, $"frames 5\nmove 955 850\nmove {ViewsToggle}\nframes 40\n");
        var run = DesktopRun.Start(display, "--scene", DarkBrandDemoViewerSceneBuilder.Name, "--size", "1600x900", "--script", file, "--screenshot", panels);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Output}");
        var picture = Screenshot.Load(panels);

        // The chosen layout ("One") is ringed in a light colour on the dark toolbar; its neighbour is not.
        static bool Light((int R, int G, int B) c) => c.R > 170 && c.G > 170 && c.B > 170;
        Assert.True(Enumerable.Range(855, 16).Any(x => Light(picture.At(x, 770))), "no light ring round the chosen layout");
        Assert.False(Enumerable.Range(928, 8).Any(x => Light(picture.At(x, 770))), "the layout that is not chosen is ringed too");
    }
}
