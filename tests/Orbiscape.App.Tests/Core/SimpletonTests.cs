/*
 * Exercises the Simpleton base class, which gives a component type one shared instance, through a
 * small component of its own. Reading Instance returns the registered component, else one that a
 * loaded scene holds, else a newly created one; setting it while another is registered destroys
 * the newcomer. Registration follows the component's life, so the tests destroy objects or load
 * scenes and then read Instance again. The constructor registers a scene named Menu without
 * content, and each test loads the scene it needs.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;

namespace Orbiscape.App.Tests.Core;

public sealed class SimpletonTests : IDisposable
{
    private readonly AppHarness _app = new();

    public SimpletonTests() => _app.Register("Menu");

    public void Dispose() => _app.Dispose();

    [Fact]
    public void ReadingInstanceWithNoComponentAnywhere_CreatesOneOnANamedObject_Once()
    {
        _app.LoadScene("Menu");

        var first = TestManager.Instance;
        var second = TestManager.Instance;

        Assert.Same(first, second);
        Assert.Equal("Simpleton::" + typeof(TestManager).FullName, first.SceneObject.Name);
        Assert.Equal(1, first.AwakeCount); // its creation code ran when it was added
        Assert.Single(SceneObject.FindObjectsByType<TestManager>());
    }

    [Fact]
    public void ReadingInstance_RegistersTheComponentASceneAlreadyHolds()
    {
        // The builder puts a component in the scene, so Instance has one to adopt and must not add
        // a second.
        _app.Register("Managers", _ => new SceneObject("Managers").AddComponent<TestManager>());
        _app.LoadScene("Managers");
        var held = _app.FindComponent<TestManager>();

        Assert.Same(held, TestManager.Instance);
        Assert.Single(SceneObject.FindObjectsByType<TestManager>());
    }

    [Fact]
    public void SettingInstanceWhileOneIsRegistered_DestroysTheNewcomersObject()
    {
        _app.LoadScene("Menu");
        var registered = TestManager.Instance;
        var newcomer = new SceneObject("Second").AddComponent<TestManager>();

        TestManager.Instance = newcomer;
        TestManager.Instance = registered; // setting the registered one again keeps it
        // The frame lets the destruction requested by the setter take place before the result is
        // checked.
        _app.RunFrame();

        Assert.True(newcomer.SceneObject.IsDestroyed);
        Assert.False(registered.IsDestroyed);
        Assert.Same(registered, TestManager.Instance);
    }

    [Fact]
    public void DestroyingADuplicate_KeepsTheRegistration_DestroyingTheRegisteredOne_FindsTheSurvivor()
    {
        _app.LoadScene("Menu");
        var registered = TestManager.Instance;
        var duplicate = new SceneObject("Duplicate").AddComponent<TestManager>();
        var survivor = new SceneObject("Survivor").AddComponent<TestManager>();

        // The duplicate was never the registered instance, so its end must not clear the
        // registration.
        SceneObject.Destroy(duplicate.SceneObject);
        _app.RunFrame();
        Assert.Same(registered, TestManager.Instance);

        // Now the registration does end, and the next read searches the scene before it would
        // create anything, which is how the survivor is found.
        SceneObject.Destroy(registered.SceneObject);
        _app.RunFrame();
        Assert.Same(survivor, TestManager.Instance);
    }

    [Fact]
    public void UnloadingTheScene_EndsTheRegistration_AndTheNextSceneProvidesTheInstance()
    {
        _app.Register("Managers", _ => new SceneObject("Managers").AddComponent<TestManager>());
        _app.LoadScene("Managers");
        var first = TestManager.Instance;

        _app.LoadScene("Managers");

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, TestManager.Instance);
        // The name tells where the instance came from: one created on demand would be called
        // "Simpleton::" plus the type name.
        Assert.Equal("Managers", TestManager.Instance.SceneObject.Name);
    }

    [Fact]
    public void OutsidePlay_NoSingletonIsCreated()
    {
        _app.LoadScene("Menu");
        Application.IsPlaying = false;

        // Outside play the getter throws and logs, and the empty search below shows that no
        // half-made object stays in the scene.
        Assert.Throws<InvalidOperationException>(() => TestManager.Instance);

        Assert.Contains("can not create singleton in editormode", _app.Messages(LogLevel.Error));
        Assert.Empty(SceneObject.FindObjectsByType<TestManager>());
    }

    private sealed class TestManager : Simpleton<TestManager>
    {
        public int AwakeCount { get; private set; }

        protected override void Awake()
        {
            // The base class does its own work in Awake, so an override has to call it.
            base.Awake();
            AwakeCount++;
        }
    }
}
