/*
 * Covers loading and unloading scenes by name through SceneManager and the host. A name is
 * registered with a builder that creates the scene's objects; a load is only requested by the call
 * and carried out while the host runs frames, with the outcome reported on the returned operation.
 * The constructor registers three scenes whose single root carries an EventRecorder, so the tests
 * can tell from its static event list which scenes were torn down.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Tests.Support;

namespace Orbiscape.Engine.Tests.Core;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SceneLoadingTests()
    {
        // The list is static and would otherwise still hold the events of earlier tests.
        EventRecorder.Events.Clear();
        foreach (var name in new[] { "Menu", "Viewer", "Overlay" })
        {
            // The root is named after its scene, so "Menu" gives "MenuRoot" and, when it is
            // destroyed, the event "MenuRoot.OnDestroy".
            _host.Register(name, scene => new SceneObject(scene.Name + "Root").AddComponent<EventRecorder>());
        }
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ALoad_IsDoneOnALaterFrame_NotInTheCallThatRequestedIt()
    {
        var operation = SceneManager.LoadSceneAsync("Menu");
        Assert.False(operation.IsDone);
        Assert.False(SceneManager.IsLoaded("Menu"));

        _host.RunFrame();

        Assert.True(operation.IsDone);
        Assert.Null(operation.Error);
        Assert.Equal("Menu", SceneManager.ActiveScene?.Name);
        Assert.Equal("MenuRoot", Assert.Single(operation.Scene!.RootObjects).Name);
    }

    [Fact]
    public void SingleMode_ReplacesEveryScene_ButKeepsObjectsMarkedToSurvive()
    {
        _host.LoadScene("Menu");
        _host.LoadScene("Overlay", LoadSceneMode.Additive);
        var survivor = new SceneObject("Survivor");
        SceneObject.DontDestroyOnLoad(survivor);

        // Without a mode the load replaces every loaded scene, the additive one included.
        _host.LoadScene("Viewer");

        Assert.Equal(["Viewer"], SceneManager.LoadedScenes.Select(s => s.Name));
        Assert.False(survivor.IsDestroyed);
        Assert.Contains("MenuRoot.OnDestroy", EventRecorder.Events);
        Assert.Contains("OverlayRoot.OnDestroy", EventRecorder.Events);
    }

    [Fact]
    public void AdditiveMode_KeepsTheActiveScene_AndUnloadRemovesOnlyTheNamedOne()
    {
        _host.LoadScene("Menu");
        _host.LoadScene("Overlay", LoadSceneMode.Additive);
        // An additive load does not take over as the active scene.
        Assert.Equal("Menu", SceneManager.ActiveScene?.Name);

        // The scene unloaded here is the active one, so the remaining scene has to take its place.
        var unload = SceneManager.UnloadSceneAsync("Menu");
        _host.RunUntil(() => unload.IsDone);

        Assert.Equal(["Overlay"], SceneManager.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Overlay", SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void ObjectsCreatedByABuilder_LandInTheSceneBeingBuilt()
    {
        _host.Register("Nested", scene =>
        {
            var root = new SceneObject("Root");
            new SceneObject("Child", root.Transform);
        });
        _host.LoadScene("Menu");

        // Menu stays the active scene during an additive load, so the builder's objects must go to
        // the scene being built, not to the active one.
        var nested = _host.LoadScene("Nested", LoadSceneMode.Additive)!;

        Assert.Equal("Root", Assert.Single(nested.RootObjects).Name);
        Assert.Same(nested, nested.RootObjects[0].Find("Child")!.Scene);
    }

    [Fact]
    public void ASceneThatIsNotRegistered_FailsWithAClearLoggedError_AndTheLoopGoesOn()
    {
        // An unknown name does not throw here; the failure is reported on the operation and in the
        // host's error log once frames run.
        var operation = SceneManager.LoadSceneAsync("Nowhere");
        _host.RunFrames(2);

        Assert.True(operation.IsDone);
        Assert.Null(operation.Scene);
        Assert.Contains("'Nowhere' is not registered", operation.Error);
        Assert.Contains(_host.Errors, e => e.Message.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void ABuilderThatThrows_IsLogged_AndTheSceneStillCompletes()
    {
        _host.Register("Broken", _ => throw new InvalidOperationException("missing template"));
        var operation = SceneManager.LoadSceneAsync("Broken");
        // The builder's exception must not escape from the frame; its message ends up in the
        // operation's Error.
        _host.RunFrame();

        Assert.True(operation.IsDone);
        Assert.Contains("missing template", operation.Error);
    }
}
