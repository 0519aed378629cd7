/*
 * Tests the Download scene from queued links to the viewer, against a real HTTP server on the
 * local machine. Links go into DownloadManager, the scene is started, and frames run until the
 * viewer, a popup or project selection appears. Answer chooses the server's reply from the last
 * part of the path: a refusal, a delay or a bundle. Most bundles are short texts opened by
 * TextBundleOpener, which stands in for the real reader through SceneBundleLoader.Opener. Opener,
 * server state and configuration are static, so setup and teardown must frame each test.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Http;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Server;
using Orbiscape.App.Tests.Server;
using Orbiscape.App.Tests.Support;
using Orbiscape.Bundles.Generation;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Tasks;
using Orbiscape.Engine.Ui;
using AppScene = Orbiscape.App.Core.LumoraSceneManager.Scenes;

namespace Orbiscape.App.Tests.Model;

public sealed class DownloadingSceneTests : IAsyncLifetime
{
    /// <summary>
    /// Counts requests by path and query, such as "/bundles/house?platform=windows". Server threads
    /// write it while the test reads it, hence the concurrent type.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> _requests = new();
    private readonly ConcurrentDictionary<string, byte[]> _bundles = new();
    /// <summary>
    /// Taken before InitializeAsync replaces the static opener, so it can be used in a test and put
    /// back afterwards.
    /// </summary>
    private readonly ISceneBundleOpener _realOpener = SceneBundleLoader.Opener;
    private AppHarness _app = null!;
    /// <summary>
    /// Set by the test and read by the server's threads; volatile makes the change visible to them.
    /// </summary>
    private volatile bool _offline;
    private LoopbackServer _server = null!;

    /// <summary>
    /// The order matters: the server must be running before its address can go into the
    /// configuration, and both must be in place before a scene starts a download.
    /// </summary>
    public async Task InitializeAsync()
    {
        ServerState.Reset();
        _app = new AppHarness();
        _server = await LoopbackServer.StartAsync();
        _server.Handler = Answer;
        var configuration = new ProjectConfiguration(ProjectConfiguration.ServerType.Local);
        ProjectConfiguration.SetLocalURL(_server.BaseUrl);
        CommunicationManager.CurrentProjectConfiguration = configuration;
        SceneBundleLoader.Opener = new TextBundleOpener();
        // This viewer holds just a ModelLoader, which is what takes over the downloaded models.
        _app.Register("Viewer", _ => new SceneObject("Managers").AddComponent<ModelLoader>());
        _app.Register("ProjectSelection");
    }

    public async Task DisposeAsync()
    {
        SceneBundleLoader.Opener = _realOpener;
        await _server.DisposeAsync();
        _app.Dispose();
        ServerState.Reset();
    }

    [Fact]
    public void ThreeLinksOfWhichOneIsMissing_LoadTwoModels_AndOpenTheViewer()
    {
        // Real bundles through the bundle reader: two generated houses that differ in their seed.
        SceneBundleLoader.Opener = _realOpener;
        _bundles["house"] = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse.WithSeed(11) with { Name = "house" });
        _bundles["shed"] = SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse.WithSeed(12) with { Name = "shed", Storeys = 1 });
        // The server answers "missing" with 404, and one failed link must not keep the other two
        // from loading.
        DownloadManager.AddLinks([Link("house"), Link("missing"), Link("shed")]);

        _app.Start(AppScene.Download);
        // The scene takes the links off the queue as it starts, so they are not left for a later
        // visit.
        Assert.Empty(DownloadManager.QueuedLinks);
        _app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(AppScene.Viewer) && !LumoraSceneManager.IsSceneLoaded(AppScene.Download), "the viewer to replace the download screen");

        // Sorted, because the downloads may finish in either order.
        Assert.Equal(["house", "shed"], LumoraSceneManager.downloadedScenes.Select(s => s.Name).Order());
        Assert.Equal("Viewer", SceneManager.ActiveScene?.Name);
        Assert.All(_requests.Keys, path => Assert.EndsWith("?platform=windows", path));
        _app.RunUntil(() => ModelLoader.Instance.LoadedSceneObjects.Count == 2, "both models in the viewer", 15);
        Assert.All(ModelLoader.Instance.LoadedSceneObjects, root => Assert.Equal("BuildingRoot", root.Name));

        // Left undrawn while they are prepared, each model shows once its batches have taken over.
        _app.RunUntil(() => LumoraSceneManager.downloadedScenes.All(s => s.IsDrawn), "the models to show", 15);
        Assert.All(ModelLoader.Instance.LoadedSceneObjects, root => Assert.True(root.GetComponent<Orbiscape.App.Model.Batching.ModelBatch>()!.IsBuilt));
    }

    [Fact]
    public void TheSameLinkQueuedTwice_IsDownloadedOnce()
    {
        // The second link is turned away when it is added, not when it is downloaded: the server
        // sees one request and the log names the link.
        DownloadManager.AddLink(Link("house"));
        DownloadManager.AddLink(Link("house"));

        _app.Start(AppScene.Download);
        _app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(AppScene.Viewer), "the viewer");

        Assert.Equal(1, Assert.Single(_requests).Value);
        Assert.Single(LumoraSceneManager.downloadedScenes);
        Assert.Single(_app.Messages(LogLevel.Error), m => m == "URL already queued: " + Link("house"));
    }

    /// <summary>
    /// The links differ, so both are downloaded, and the repeat shows only once the data is there.
    /// The server sends "bundle:house" for either name.
    /// </summary>
    [Fact]
    public void TwoLinksServingTheSameBundle_LoadItOnce()
    {
        DownloadManager.AddLinks([Link("house"), Link("house-again")]);

        _app.Start(AppScene.Download);
        _app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(AppScene.Viewer), "the viewer");

        Assert.Single(LumoraSceneManager.downloadedScenes);
        Assert.Contains(SceneBundleLoader.AlreadyImportedMessage, _app.Messages(LogLevel.Error));
    }

    [Fact]
    public void EveryDownloadFailing_OpensNoEmptyViewer_ButAsksToRetryOrGoBack_AndRetryLoadsThemOnceTheyCanBeHad()
    {
        // Makes the server answer 404 to both links until it is cleared below.
        _offline = true;
        DownloadManager.AddLinks([Link("house"), Link("shed")]);

        _app.Start(AppScene.Download);
        _app.RunUntil(() => PopupManager.HasInstance && PopupManager.Instance.CurrentPopup is { IsShown: true }, "the failure popup");
        // A few more frames, so that a viewer opened by mistake after the popup would be noticed.
        _app.RunFrames(5);
        Assert.False(LumoraSceneManager.IsSceneLoaded(AppScene.Viewer));
        var popup = PopupManager.Instance.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains(DownloadingScene.DownloadFailedText, popup);
        Assert.Contains(DownloadingScene.RetryText, popup);
        Assert.Contains(DownloadingScene.BackText, popup);

        _offline = false;
        // The button is found by the text on its label, as a user would. Retry has to remember the
        // failed links itself, since the test does not queue them again.
        var retry = PopupManager.Instance.SceneObject.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Label>()?.Text == DownloadingScene.RetryText);
        _app.Host.ClickWidget(retry);
        _app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(AppScene.Viewer), "the viewer with the models");
        Assert.Equal(2, LumoraSceneManager.downloadedScenes.Count);
    }

    [Fact]
    public void ABundleRefusedForAnExpiredToken_EndsTheSession()
    {
        var ended = 0;
        APICaller.SessionRejected = () => ended++;
        // Sets a token, so that the 401 from the server concerns a session that can end.
        CommunicationManager.CurrentProjectConfiguration!.SetAuthToken("expired");
        DownloadManager.AddLink(Link("expired"));

        _app.Start(AppScene.Download);
        _app.RunUntil(() => ended > 0, "the session to end");

        Assert.Equal(1, ended);
    }

    [Fact]
    public void AnEmptyQueue_IsLogged_AndTheScreenStays()
    {
        _app.Start(AppScene.Download);
        // There is no event to wait for when the screen stays, so a few frames give a wrong change
        // of scene time to happen.
        _app.RunFrames(5);

        Assert.Contains(DownloadingScene.NoUrlsMessage, _app.Messages(LogLevel.Error));
        Assert.False(LumoraSceneManager.IsSceneLoaded(AppScene.Viewer));
    }

    [Fact]
    public void Escape_DuringTheDownload_ReturnsToProjectSelection_AndDropsTheLateModel()
    {
        // The server holds this reply back for 400 ms, so Escape is pressed while the download is
        // still under way.
        DownloadManager.AddLink(Link("slow"));
        _app.Start(AppScene.Download);

        _app.Host.PressKey(KeyCode.Escape);
        _app.RunUntil(() => LumoraSceneManager.IsSceneLoaded(AppScene.ProjectSelection) && !LumoraSceneManager.IsSceneLoaded(AppScene.Download), "project selection");
        // The request may reach the server only after the scene has changed. Waiting for it, and
        // then for the tasks to finish, makes sure that the late model really had its chance to
        // appear.
        _app.RunUntil(() => _requests.ContainsKey("/bundles/slow?platform=windows"), "the slow download to be asked for");
        _app.Host.RunSeconds(0.2f);
        TaskRunnerIdle();

        Assert.Empty(LumoraSceneManager.downloadedScenes);
        Assert.False(LumoraSceneManager.IsSceneLoaded(AppScene.Viewer));
        Assert.Null(SceneManager.GetSceneByName("slow"));
    }

    /// <summary>
    /// The percentage is cut, not rounded: 0.996 gives 99.6 and shows as 99%, so 100% appears only
    /// when the download is complete.
    /// </summary>
    [Theory]
    [InlineData(0.996f, "99%")]
    [InlineData(0.5f, "50%")]
    [InlineData(1f, "100%")]
    public void Progress_ShowsTheWholePercentage(float fraction, string expected)
    {
        var screen = _app.Start(AppScene.Download).RootObjects[0].GetComponent<DownloadingScene>()!;

        screen.ProgressCallback(fraction);

        Assert.Equal(expected, screen.ProgressText);
        Assert.Equal(expected, screen.ProgressLabel!.Text);
        // The bar gets the exact fraction as its right anchor, not the whole percentage shown in
        // the text.
        Assert.Equal(fraction, screen.ProgressFill!.AnchorMax.X);
    }

    private void TaskRunnerIdle() => _app.RunUntil(() => TaskRunner.PendingCount == 0, "the downloads to finish");

    private string Link(string name) => _server.BaseUrl + "bundles/" + name;

    private async Task Answer(HttpContext context)
    {
        var name = context.Request.Path.Value!.Split('/')[^1];
        // Counted before any reply is chosen, so refused requests are included.
        _requests.AddOrUpdate(context.Request.Path + context.Request.QueryString, 1, (_, n) => n + 1);
        if (name == "expired")
        {
            context.Response.StatusCode = 401;
            return;
        }

        if (name == "missing" || _offline)
        {
            context.Response.StatusCode = 404;
            return;
        }

        if (name == "slow")
        {
            await Task.Delay(400);
        }

        // A generated bundle stored under the name wins. Otherwise the name itself makes the text,
        // and "house-again" is given the content of "house".
        var body = _bundles.TryGetValue(name, out var bundle) ? bundle : Encoding.UTF8.GetBytes("bundle:" + (name == "house-again" ? "house" : name));
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body);
    }

    /// <summary>"bundle:NAME" opens as a bundle with one scene NAME holding a one-element building.</summary>
    private sealed class TextBundleOpener : ISceneBundleOpener
    {
        /// <summary>
        /// Follows the opener's contract: either a bundle and no error, or null with the reason.
        /// "bundle:shed" opens as a bundle whose one scene is "shed".
        /// </summary>
        public IOpenedSceneBundle? Open(byte[] data, string name, out string? error)
        {
            var text = Encoding.UTF8.GetString(data);
            error = text.StartsWith("bundle:", StringComparison.Ordinal) ? null : "not a bundle";
            return error is null ? new Opened(text["bundle:".Length..]) : null;
        }

        private sealed class Opened(string scene) : IOpenedSceneBundle
        {
            public IReadOnlyList<string> ScenePaths => [scene];

            public IEnumerator LoadScene(string path, Action<float> progress, Action<Scene?> done)
            {
                // The scene is registered just before it is loaded, under the name from the text,
                // so no test has to declare it beforehand.
                SceneManager.Register(path, _ => TestModels.Building([default], _ => TestModels.Opaque()));
                // Additive, so the Download scene stays loaded while its coroutine waits for this
                // one.
                var loading = SceneManager.LoadSceneAsync(path, LoadSceneMode.Additive);
                yield return Wait.Until(() => loading.IsDone);
                progress(1);
                done(loading.Scene);
            }

            /// <summary>
            /// Nothing to release: the scene is built in code and keeps no bundle data.
            /// </summary>
            public void Unload()
            {
            }
        }
    }
}
