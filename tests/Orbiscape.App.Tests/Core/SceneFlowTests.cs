/*
 * Exercises LumoraSceneManager's opening, closing and naming of scenes, along with the parts that
 * depend on it: scene roots with dependencies, tasks that outlive a scene, and logout. Opening
 * merely requests a load, which the engine carries out in a later frame, so tests run frames
 * before they look at the result. The manager's members come in through a static using and are
 * called unqualified. Its downloadedScenes list is shared static state that single opens must
 * empty and closing must prune. Viewer and similar scenes must be registered with the harness
 * before they can load.
 */
using Orbiscape.App.Core;
using Orbiscape.App.SignIn;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Storage;
using Orbiscape.Engine.Tasks;
using Orbiscape.Engine.Timing;
using static Orbiscape.App.Core.LumoraSceneManager;

namespace Orbiscape.App.Tests.Core;

using Scenes = Orbiscape.App.Core.LumoraSceneManager.Scenes;

public sealed class SceneFlowTests : IDisposable
{
    /// <summary>
    /// Not readonly, because UsePlatform swaps in another harness during a test.
    /// </summary>
    private AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The suffix needs both conditions: Android with ProjectSelection gets it, while Android with
    /// Viewer and WSAPlayerX64 with CompanySelection do not.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, Scenes.ProjectSelection, "ProjectSelection")]
    [InlineData(RuntimePlatform.WindowsPlayer, Scenes.CompanySelection, "CompanySelection")]
    [InlineData(RuntimePlatform.WebGLPlayer, Scenes.ProjectSelection, "ProjectSelection")]
    [InlineData(RuntimePlatform.WSAPlayerX64, Scenes.CompanySelection, "CompanySelection")]
    [InlineData(RuntimePlatform.Android, Scenes.ProjectSelection, "ProjectSelection_mobile")]
    [InlineData(RuntimePlatform.IPhonePlayer, Scenes.CompanySelection, "CompanySelection_mobile")]
    [InlineData(RuntimePlatform.Android, Scenes.Viewer, "Viewer")]
    [InlineData(RuntimePlatform.IPhonePlayer, Scenes.Authentication, "Authentication")]
    [InlineData(RuntimePlatform.LinuxPlayer, Scenes.ViewerVR, "ViewerVR")]
    public void SceneName_GetsMobileSuffixOnlyForSelectionScenesOnPhones(RuntimePlatform platform, Scenes scene, string expected)
    {
        Application.Platform = platform;

        Assert.Equal(expected, GetSceneName(scene));
    }

    [Fact]
    public void TwoAdditiveOpensInOneFrame_LoadTheSceneOnce()
    {
        OpenSceneAsync(Scenes.CompanySelection, LoadSceneMode.Additive);
        // No frame has run since the first call, so the scene is not loaded yet; the manager has
        // to recognise the pending load to avoid a second one.
        OpenSceneAsync(Scenes.CompanySelection, LoadSceneMode.Additive);
        _app.RunUntil(() => IsSceneLoaded(Scenes.CompanySelection), "the company list");
        // Gives a duplicate load time to appear before the count.
        _app.RunFrames(3);

        Assert.Single(SceneManager.LoadedScenes, s => s.Name == GetSceneName(Scenes.CompanySelection));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ObjectsForVrOrNonVrDesktops_FollowTheBuildsVrSettings(bool buildWithVr, bool kept)
    {
        // Resources.Root is static, so it is put back in the finally block even when an assertion
        // fails; later tests would otherwise look in a deleted folder.
        var root = Resources.Root;
        var folder = Directory.CreateTempSubdirectory("orbiscape-vr-").FullName;
        try
        {
            Resources.Root = folder;
            // With two dollar signs, single braces are literal JSON and double braces interpolate.
            // The words are spelled out because a C# bool prints as True or False, which is not
            // valid JSON.
            File.WriteAllText(Path.Combine(folder, "VrSettings.json"), $$"""{ "buildWithVR": {{(buildWithVr ? "true" : "false")}} }""");
            Application.Platform = RuntimePlatform.LinuxPlayer;
            var flat = new SceneObject("Flat screen only");
            flat.SetActive(false); // as in a scene being built: the flags are set before it wakes
            // Clears the VR flag alone. With buildWithVR true that flag decides and the object
            // goes; with false the untouched showInStandaloneWithoutVr decides and it stays.
            flat.AddComponent<PlatformSpecificState>().showInStandaloneWithVr = false;
            flat.SetActive(true);
            _app.RunFrames(2);

            Assert.Equal(kept, !flat.IsDestroyed);
        }
        finally
        {
            Resources.Root = root;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void IsSceneLoaded_OnAPhone_TestsTheMobileScene()
    {
        // Comes before the registrations so that they go to the harness that loads the scenes.
        UsePlatform(RuntimePlatform.Android);
        _app.Register("ProjectSelection");
        _app.Register("ProjectSelection_mobile");

        _app.LoadScene("ProjectSelection");
        // The plain scene is loaded, yet the answer is false, because on Android the name looked
        // up is ProjectSelection_mobile.
        Assert.False(IsSceneLoaded(Scenes.ProjectSelection));

        _app.LoadScene("ProjectSelection_mobile", LoadSceneMode.Additive);
        Assert.True(IsSceneLoaded(Scenes.ProjectSelection));
    }

    [Fact]
    public void OpeningALoadedSceneSingle_EmptiesDownloadedScenes_LogsAndLoadsNothing()
    {
        _app.Register("Viewer");
        var viewer = _app.LoadScene("Viewer");
        downloadedScenes.Add(viewer);

        OpenSceneAsync(Scenes.Viewer, LoadSceneMode.Single);
        _app.RunFrames(3);

        // The list is emptied even though the request ends in a log line and no load.
        Assert.Empty(downloadedScenes);
        Assert.Contains("! scene already loaded: Viewer", _app.Messages(LogLevel.Log));
        // The same instance as before shows that the scene was not unloaded and loaded again.
        Assert.Same(viewer, SceneManager.GetSceneByName("Viewer"));
    }

    [Fact]
    public void OpenSceneSingle_ReplacesEveryScene_AndForgetsDownloadedScenes()
    {
        _app.Register("Viewer");
        _app.Register("Download");
        var download = _app.LoadScene("Download");
        downloadedScenes.Add(download);

        OpenSceneAsync(Scenes.Viewer, LoadSceneMode.Single);
        // Asserted before any frame runs: the list is cleared within the call, not when the load
        // completes.
        Assert.Empty(downloadedScenes);
        _app.RunUntil(() => IsSceneLoaded(Scenes.Viewer), "the viewer to load");

        Assert.False(IsSceneLoaded(Scenes.Download));
    }

    [Fact]
    public void OpenDependencies_StartsLoadsOnlyForScenesNotLoaded()
    {
        _app.Register("Viewer");
        var communication = _app.LoadScene("Communication");

        OpenDependencies([Scenes.Communication, Scenes.Viewer]);
        _app.RunFrames(2);

        Assert.True(IsSceneLoaded(Scenes.Viewer));
        // A reload would put a different object under this name, so identity proves that the
        // loaded dependency was left alone.
        Assert.Same(communication, SceneManager.GetSceneByName("Communication"));
        Assert.Single(SceneManager.LoadedScenes, s => s.Name == "Communication");
    }

    [Fact]
    public void SceneRoot_OpensItsDependenciesWhenCreated()
    {
        _app.Start(Scenes.Authentication);

        _app.RunUntil(() => IsSceneLoaded(Scenes.Communication), "the Communication dependency to open");
        // The order matters here: the root scene comes first and its dependency is added after it.
        Assert.Equal(["Authentication", "Communication"], SceneManager.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void SceneRootBuiltInABuilder_SeesItsWiredFieldsWhenCreated_AndOneMadeLaterIsCreatedAtOnce()
    {
        _app.Register("Viewer");
        _app.Register("Menu", _ =>
        {
            var root = new SceneObject("MenuScene");
            var screen = root.AddComponent<RecordingScene>();
            // Set after AddComponent, yet the dependency must still open. Creation therefore has
            // to wait until the builder has finished; if OnCreated ran inside AddComponent, it
            // would find no dependencies.
            screen.SceneDependencies = [Scenes.Viewer];
            screen.destructibleParent = new SceneObject("Panel", root.Transform);
        });

        _app.LoadScene("Menu");
        var menu = _app.FindComponent<RecordingScene>();
        Assert.Equal(1, menu.CreatedCount);
        _app.RunUntil(() => IsSceneLoaded(Scenes.Viewer), "the dependency to open");

        var late = new SceneObject("Late").AddComponent<RecordingScene>();
        // Outside a builder nothing is deferred: the count is already 1 with no frame run.
        Assert.Equal(1, late.CreatedCount);

        menu.DestroyDestructible();
        late.DestroyDestructible(); // none set: nothing happens
        _app.RunFrame();
        // Find throws for a path that does not exist, which is how the panel's removal is observed
        // after one frame.
        Assert.Throws<InvalidOperationException>(() => _app.Find("MenuScene/Panel"));
    }

    [Fact]
    public void RunActionWhenSceneIsLoaded_OnALoadedScene_RunsBeforeReturning()
    {
        _app.Register("Viewer");
        var viewer = _app.LoadScene("Viewer");
        Scene? received = null;

        RunActionWhenSceneIsLoaded(Scenes.Viewer, LoadSceneMode.Additive, scene => received = scene);

        // No frame has run, so the action must have been called inside RunActionWhenSceneIsLoaded
        // itself.
        Assert.Same(viewer, received);
    }

    [Fact]
    public void RunActionWhenSceneIsLoaded_OnAnUnloadedScene_RunsAtTheFirstEndOfFrameAfterTheLoad()
    {
        _app.Register("Viewer");
        _app.LoadScene("Communication");
        Scene? received = null;
        // Stays at -1 if the action never runs, which cannot match a real frame number.
        var calledInFrame = -1;
        var phase = FramePhase.Idle;

        RunActionWhenSceneIsLoaded(Scenes.Viewer, LoadSceneMode.Additive, scene =>
        {
            received = scene;
            calledInFrame = Time.FrameCount;
            phase = Runtime.Phase;
        });
        // Taken after the request and before the next frame: if this reads 5, the action must run
        // in frame 6, during its EndOfFrame phase.
        var requestedAfterFrame = Time.FrameCount;
        Assert.Null(received);

        _app.RunFrame(); // the engine loads requested scenes at the start of the next frame

        Assert.Equal("Viewer", received?.Name);
        Assert.Equal(requestedAfterFrame + 1, calledInFrame);
        Assert.Equal(FramePhase.EndOfFrame, phase);
        Assert.True(IsSceneLoaded(Scenes.Communication));
    }

    [Fact]
    public void RunActionWhenSceneIsLoaded_WhenTheLoadFails_DoesNotCallTheAction()
    {
        var called = false;

        // ViewerVR is deliberately left unregistered, which makes the load fail with the error
        // checked below.
        RunActionWhenSceneIsLoaded(Scenes.ViewerVR, LoadSceneMode.Additive, _ => called = true);
        _app.RunFrames(3);

        Assert.False(called);
        Assert.Contains(_app.Host.Errors, e => e.Message.Contains("'ViewerVR' is not registered", StringComparison.Ordinal));
    }

    [Fact]
    public void CloseSceneAsync_UnloadsTheSceneAndDropsItFromDownloadedScenes()
    {
        _app.Register("Viewer");
        var viewer = _app.LoadScene("Viewer");
        _app.LoadScene("Communication", LoadSceneMode.Additive);
        downloadedScenes.Add(viewer);

        CloseSceneAsync(Scenes.Viewer);
        CloseSceneAsync(Scenes.Download); // not loaded: ignored
        _app.RunFrames(2);

        Assert.Empty(downloadedScenes);
        Assert.False(IsSceneLoaded(Scenes.Viewer));
        Assert.True(IsSceneLoaded(Scenes.Communication));
        // The predicate matches everything, so this demands an empty error list and proves that
        // closing the unloaded Download scene raised nothing.
        Assert.DoesNotContain(_app.Host.Errors, _ => true);
    }

    [Fact]
    public void TaskManagerTasks_KeepRunningAcrossASingleLoad()
    {
        _app.Register("Viewer");
        _app.Register("Download");
        _app.LoadScene("Download");
        var steps = 0;
        var task = TaskManager.Instance.StartRoutine(CountFrames());

        // Replaces the scene in which the routine was started; the routine survives because
        // TaskManager's object lives in the DontDestroyOnLoad scene.
        _app.LoadScene("Viewer");
        _app.RunFrames(3);

        Assert.True(task.IsRunning);
        Assert.True(steps >= 5, $"only {steps} steps ran");
        Assert.Equal("DontDestroyOnLoad", TaskManager.Instance.SceneObject.Scene.Name);

        TaskManager.Instance.StopRoutine(task);
        // Recorded right after the stop, so even one further step in the next two frames would
        // fail the comparison.
        var stoppedAt = steps;
        _app.RunFrames(2);
        Assert.Equal(stoppedAt, steps);

        System.Collections.IEnumerator CountFrames()
        {
            // Never ends by itself, so a routine that is no longer running must have been stopped
            // from outside.
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void Logout_ReopensAuthenticationWhenItIsNotLoaded()
    {
        _app.Register("ProjectSelection");
        _app.LoadScene("ProjectSelection");

        AuthenticationManager.RaiseLogout();
        _app.RunUntil(() => IsSceneLoaded(Scenes.Authentication), "the sign-in scene to reopen");

        Assert.True(IsSceneLoaded(Scenes.ProjectSelection)); // opened beside it; the screen closes itself

        // Authentication is loaded by now, so a second logout must not open another copy.
        AuthenticationManager.RaiseLogout();
        _app.RunFrames(2);
        Assert.Single(SceneManager.LoadedScenes, s => s.Name == "Authentication");
    }

    private void UsePlatform(RuntimePlatform platform)
    {
        // Disposed before the replacement is built, so the old harness's teardown cannot undo the
        // new one's setup. The test's own Dispose then handles the new one.
        _app.Dispose();
        _app = new AppHarness(platform);
    }

    /// <summary>
    /// Counts creations, so a test can tell a root that was never created, or was created twice,
    /// from one created exactly once.
    /// </summary>
    private sealed class RecordingScene : LumoraScene
    {
        public int CreatedCount { get; private set; }

        protected override void OnCreated()
        {
            // Keeps the inherited creation work running; the count rises only once that has
            // returned without throwing.
            base.OnCreated();
            CreatedCount++;
        }
    }
}
