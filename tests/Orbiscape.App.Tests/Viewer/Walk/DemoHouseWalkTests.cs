using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.SignIn;
using Orbiscape.App.Tests.Support;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Input;
using Xunit.Abstractions;
using static Orbiscape.App.Tests.Viewer.Walk.WalkTestScene;

namespace Orbiscape.App.Tests.Viewer.Walk;

/// <summary>A walk through the demo house: in through its door, up the stairs, to a window upstairs.</summary>
public sealed class DemoHouseWalkTests(ITestOutputHelper output)
{
    [Fact]
    public void ThePersonWalksInThroughTheDoor_UpTheStairs_ToTheWindowUpstairs()
    {
        using var app = new AppHarness();
        OpenDemoHouse(app);
        // On the garden path, facing the front door (the house's front is at z = −4.6, its door at x = 0).
        StartWalking(app, new Vector3(0, 3, -10));
        Assert.InRange(Eyes.Y, 1.7f - 0.06f, 1.7f + 0.02f);

        // In through the entrance door, along the hall, through the inner door into the stair bay, to
        // the foot of the stair.
        Hold(app, 5.3f, KeyCode.W);
        output.WriteLine($"inside {Eyes}");
        Assert.InRange(Eyes.Z, 0.3f, 0.55f);
        Assert.InRange(Eyes.Y, 1.7f - 0.02f, 1.7f + 0.02f);

        // To the first flight, up it to the landing, across to the second flight and up it.
        Hold(app, 0.33f, KeyCode.A);
        Hold(app, 1.5f, KeyCode.W);
        output.WriteLine($"landing {Eyes}");
        Assert.InRange(Eyes.Y, 1.41f + 1.7f - 0.05f, 1.41f + 1.7f + 0.05f);
        Hold(app, 0.65f, KeyCode.D);
        Hold(app, 1.5f, KeyCode.S);
        output.WriteLine($"top {Eyes}");
        Assert.InRange(Eyes.Y, 3f + 1.7f - 0.05f, 3f + 1.7f + 0.05f);

        // Through the upper inner door into the upper hall, towards its front window.
        Hold(app, 0.33f, KeyCode.A);
        Hold(app, 2f, KeyCode.S);
        output.WriteLine($"window {Eyes}");
        Assert.InRange(Eyes.Z, -4.3f + 0.3f - 0.05f, -1f);
        Assert.InRange(Eyes.Y, 4.7f - 0.02f, 4.7f + 0.02f);
    }

    [Fact]
    public void AStoreyChosenOnTheSlicingSlider_PutsTheWalkerOnIt_AndTheCutFloorAboveIsNotStoodOn()
    {
        using var app = new AppHarness();
        OpenDemoHouse(app);
        StartWalking(app, new Vector3(-1, 5, -1));
        Assert.InRange(Eyes.Y, 3f + 1.7f - 0.02f, 3f + 1.7f + 0.02f);
        var levels = SlicingLevelBehaviour.Instance.Storeys;

        SlicingLevelBehaviour.Instance.ChooseLevel(levels.First(static l => l.elevation == 0));
        app.Host.RunSeconds(0.5f);
        Assert.InRange(Eyes.Y, 1.7f - 0.02f, 1.7f + 0.02f);
        Assert.Equal(1.5f - 0.001f, Engine.Physics.Physics.CutHeight, 3);

        SlicingLevelBehaviour.Instance.ChooseLevel(levels.First(static l => l.elevation == 3));
        app.Host.RunSeconds(0.5f);
        Assert.InRange(Eyes.Y, 4.7f - 0.02f, 4.7f + 0.02f);
    }

    private static void OpenDemoHouse(AppHarness app)
    {
        DownloadingScene.useLocalModel = true;
        app.Start(LumoraSceneManager.Scenes.Authentication);
        app.RunFrames(2);
        app.ClickWidget(app.FindComponent<AuthenticationScene>().LoadDemoProjectButton!);
        app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.Viewer) && !LumoraSceneManager.IsSceneLoaded(LumoraSceneManager.Scenes.Download), "the viewer with the house", 60);
        app.RunUntil(() => ModelLoader.Instance.BatchesReady, "the house's batches");
    }
}
