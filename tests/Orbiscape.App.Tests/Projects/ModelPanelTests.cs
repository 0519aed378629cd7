/*
 * Drives the project selection screen directly with response objects and checks that the latest
 * call wins. One test serves pictures from a loopback server that answers the first request later
 * than the second, so a stale answer arrives last. The other shows two models in a row and checks
 * that the rows and the version drop-down belong to the second.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Projects;
using Orbiscape.App.Server;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Tests.Http;
using Microsoft.AspNetCore.Http;

namespace Orbiscape.App.Tests.Projects;

/// <summary>The panels show what is on screen now: the model and the version "Open in viewer" will load, the open project's picture.</summary>
public sealed class ModelPanelTests
{
    [Fact]
    public async Task ASlowPictureOfAProjectLeft_DoesNotLandOnTheProjectOpenNow()
    {
        await using var pictures = await LoopbackServer.StartAsync();
        // A 2 by 2 RGB picture needs 2 x 2 x 3 = 12 bytes.
        byte[] png = Engine.Imaging.PngEncoder.EncodeRgb(2, 2, new byte[12]);
        pictures.Handler = async context =>
        {
            if (context.Request.Path.Value!.Contains("slow", StringComparison.Ordinal))
            {
                await Task.Delay(500);
            }

            await context.Response.Body.WriteAsync(png);
        };
        using var app = new AppHarness();
        app.Start(LumoraSceneManager.Scenes.ProjectSelection);
        var screen = app.Find("ProjectSelectionScene").GetComponent<ProjectSelectionScene>()!;

        screen.DisplayCurrentProjectInfo(new ProjectResponse { id = 1, name = "Left", preview_image = pictures.BaseUrl + "slow.png" });
        screen.DisplayCurrentProjectInfo(new ProjectResponse { id = 2, name = "Open", preview_image = pictures.BaseUrl + "fast.png" });
        app.RunUntil(() => pictures.Received.Count == 2, "both pictures asked for");
        // Both requests are in by now, and running for twice the 500 ms delay gives the slow
        // picture time to arrive and do harm.
        app.Host.RunSeconds(1f);

        // The texture carries the last part of its URL as its name, which tells the two identical
        // pictures apart.
        Assert.Equal("fast.png", screen.Screenshot!.Sprite?.Texture.Name);
    }

    [Fact]
    public void ShowingOneModelAfterAnother_ListsOnlyTheSecondsDetails_AndSelectsItsLastVersion()
    {
        using var app = new AppHarness();
        app.Start(LumoraSceneManager.Scenes.ProjectSelection);
        var screen = app.Find("ProjectSelectionScene").GetComponent<ProjectSelectionScene>()!;

        screen.DisplayCurrentModelInfo(Model("Structure", "1.0", "1.1", "2.0"));
        app.RunFrame();
        screen.DisplayCurrentModelInfo(Model("Services", "0.9", "1.0", "3.0"));
        app.RunFrames(2);

        var rows = screen.ModelsDetailsParent!.GetComponentsInChildren<DetailsButton>();
        // Each model brings three details, so rows left over from the first would make six.
        Assert.Equal(3, rows.Count());
        // The value is a zero-based index, so 2 is the last of three versions. Both models have
        // three, so only the caption below proves that the list is the second model's.
        Assert.Equal(2, screen.ModelDropDown!.Value);
        Assert.Equal("Version 3.0", screen.ModelDropDown.CaptionText!.Text);
    }

    private static ModelResponse Model(string name, params string[] versions) => new()
    {
        name = name,
        details = [.. Enumerable.Range(1, 3).Select(i => new DetailResponse { key = $"{name} {i}", value = "v" })],
        versions = [.. versions.Select(v => new VersionResponse { version = v, download_link = "https://example.org/" + v })],
    };
}
