/*
 * Pins down when component callbacks run, in what order, and which components the searches find as
 * objects are activated, deactivated and destroyed. EventRecorder notes each callback as
 * "Object.Callback" in one static list that all recorders share, so the constructor empties it
 * before each test, and some tests empty it again to drop the events of their own set-up. Time
 * moves only when a test calls RunFrame or RunFrames on the headless host; whatever is recorded
 * before that happened inside the call that caused it.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Tests.Support;

namespace Orbiscape.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame lasts exactly one fixed step (fifty per second), which is why the expected
    /// lists below hold one FixedUpdate per frame.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.02f);

    public LifecycleTests() => EventRecorder.Events.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AddingAComponent_RunsAwakeAndOnEnableAtOnce_StartBeforeTheFirstUpdate()
    {
        var recorder = new SceneObject("A").AddComponent<EventRecorder>();
        // No frame has run yet, so both callbacks must have come from within AddComponent.
        Assert.Equal(["A.Awake", "A.OnEnable"], EventRecorder.Events);

        _host.RunFrame();
        // Start waits for the first frame and comes before FixedUpdate too, not only before
        // Update.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], EventRecorder.Events);
        Assert.True(recorder.IsActiveAndEnabled);
    }

    [Fact]
    public void AComponentOnAnInactiveObject_AwakesOnlyWhenTheObjectIsActivated()
    {
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        new SceneObject("Child", parent.Transform).AddComponent<EventRecorder>();
        // A whole frame passes with the parent inactive, and not even Awake may be recorded for
        // the child.
        _host.RunFrame();
        Assert.Empty(EventRecorder.Events);

        parent.SetActive(true);
        Assert.Equal(["Child.Awake", "Child.OnEnable"], EventRecorder.Events);
    }

    [Fact]
    public void DeactivatingAParent_DisablesItsChildren_AndReactivatingEnablesThemWithoutASecondAwake()
    {
        var parent = new SceneObject("Parent");
        new SceneObject("Child", parent.Transform).AddComponent<EventRecorder>();
        // Drops the Awake and OnEnable of the set-up, so that a second Awake after reactivation
        // would show up in the list.
        EventRecorder.Events.Clear();

        parent.SetActive(false);
        parent.SetActive(true);

        Assert.Equal(["Child.OnDisable", "Child.OnEnable"], EventRecorder.Events);
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame_AndRunsOnDisableThenOnDestroy()
    {
        var target = new SceneObject("Target");
        target.AddComponent<EventRecorder>();
        var destroyer = new SceneObject("Destroyer").AddComponent<EventRecorder>();
        // Destroy is called in the middle of a frame, during Update, so the target still has its
        // LateUpdate ahead of it.
        destroyer.OnUpdate = () =>
        {
            SceneObject.Destroy(target);
            Assert.False(target.IsDestroyed); // still there for the rest of the frame
        };
        _host.RunFrame();

        Assert.True(target.IsDestroyed);
        // The destroyer records into the same list, so its events have to be filtered out.
        var targetEvents = EventRecorder.Events.Where(e => e.StartsWith("Target.", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Target.Awake", "Target.OnEnable", "Target.Start", "Target.FixedUpdate", "Target.Update", "Target.LateUpdate", "Target.OnDisable", "Target.OnDestroy"], targetEvents);
        Assert.DoesNotContain(SceneObject.FindObjectsByType<EventRecorder>(includeInactive: true), r => r.Name == "Target");
    }

    [Fact]
    public void DestroyingAParent_DestroysItsChildrenFirst()
    {
        var parent = new SceneObject("Parent");
        parent.AddComponent<EventRecorder>();
        new SceneObject("Child", parent.Transform).AddComponent<EventRecorder>();
        EventRecorder.Events.Clear();

        // Called between frames, Destroy still waits for the end of the next one, so both objects
        // get a full Update and LateUpdate first.
        SceneObject.Destroy(parent);
        _host.RunFrame();

        // Updates run parent first but teardown runs child first, so a child's OnDestroy can still
        // rely on its parent. Start and FixedUpdate are filtered out to keep the list to that
        // order.
        Assert.Equal(["Parent.Update", "Child.Update", "Parent.LateUpdate", "Child.LateUpdate", "Child.OnDisable", "Child.OnDestroy", "Parent.OnDisable", "Parent.OnDestroy"],
            EventRecorder.Events.Where(e => !e.EndsWith(".FixedUpdate", StringComparison.Ordinal) && !e.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnExceptionInUpdate_IsLoggedWithTheComponentAndObjectNamed_AndTheFrameGoesOn()
    {
        var parent = new SceneObject("Building");
        var faulty = new SceneObject("Faulty", parent.Transform).AddComponent<EventRecorder>();
        faulty.OnUpdate = () => throw new InvalidOperationException("boom");
        new SceneObject("Healthy").AddComponent<EventRecorder>();

        _host.RunFrames(2);

        // The fault occurs in both frames; comparing distinct messages leaves open how often it is
        // logged.
        var error = Assert.Single(_host.Errors.DistinctBy(e => e.Message));
        Assert.Contains("EventRecorder.Update", error.Message);
        // The object is named by its path from the root, which tells apart objects of the same
        // name.
        Assert.Contains("'Building/Faulty'", error.Message);
        Assert.Contains("boom", error.Message);
        Assert.Equal(2, EventRecorder.Events.Count(e => e == "Healthy.Update"));
        // The faulty component is not switched off: it still gets LateUpdate in the very frames in
        // which its Update threw.
        Assert.Equal(2, EventRecorder.Events.Count(e => e == "Faulty.LateUpdate"));
    }

    [Fact]
    public void FixedUpdate_RunsFiftyTimesPerSecondOfFrames()
    {
        // A frame of 0.05 s holds 2.5 fixed steps, so the remainder must be carried over: 20
        // frames make 50 steps, whereas dropping it would give 2 × 20 = 40.
        _host.FrameTime = 0.05f;
        new SceneObject("A").AddComponent<EventRecorder>();
        _host.RunFrames(20); // one second

        Assert.Equal(50, EventRecorder.Events.Count(e => e == "A.FixedUpdate"));
    }

    [Fact]
    public void WholeSceneSearches_SeeComponentsAsTheyComeAndGo_ByBaseTypeAndInterfaceToo()
    {
        // Searching before any such component exists matters: an empty answer must not be
        // remembered once one is added.
        Assert.Null(SceneObject.FindFirstObjectByType<SearchedComponent>(includeInactive: true));
        var first = new SceneObject("First").AddComponent<SearchedComponent>();
        Assert.Same(first, SceneObject.FindFirstObjectByType<SearchedComponent>());
        Assert.Same(first, SceneObject.FindFirstObjectByType<ISearchedComponent>());

        SceneObject.Destroy(first.SceneObject);
        _host.RunFrame();
        Assert.Null(SceneObject.FindFirstObjectByType<ISearchedComponent>(includeInactive: true));
        Assert.Empty(SceneObject.FindObjectsByType<SearchedComponent>(includeInactive: true));

        // A type the searches have not met before must be found through its base class and its
        // interface as well.
        var second = new SceneObject("Second").AddComponent<DerivedSearchedComponent>();
        Assert.Same(second, SceneObject.FindFirstObjectByType<SearchedComponent>());
        Assert.Same(second, SceneObject.FindFirstObjectByType<ISearchedComponent>());
        Assert.Single(SceneObject.FindObjectsByType<ISearchedComponent>());
    }

    [Fact]
    public void Lookups_FindComponentsInChildrenAndParents_InactiveOnlyWhenAsked()
    {
        var root = new SceneObject("Root");
        var middle = new SceneObject("Middle", root.Transform);
        var leaf = new SceneObject("Leaf", middle.Transform);
        var recorder = leaf.AddComponent<EventRecorder>();
        // The leaf's own flag stays on; it is inactive only because its parent is.
        middle.SetActive(false);

        Assert.Null(root.GetComponentInChildren<EventRecorder>());
        Assert.Same(recorder, root.GetComponentInChildren<EventRecorder>(includeInactive: true));
        // The search starts at the leaf itself, yet its own recorder is passed over because the
        // leaf is inactive through its parent.
        Assert.Null(leaf.GetComponentInParent<EventRecorder>());
        Assert.Same(recorder, leaf.GetComponentInParent<EventRecorder>(includeInactive: true));
        // Find takes a path relative to the root and also goes through inactive objects.
        Assert.Same(leaf, root.Find("Middle/Leaf"));
        Assert.Same(recorder, SceneObject.FindFirstObjectByType<EventRecorder>(includeInactive: true));
        Assert.Null(SceneObject.FindFirstObjectByType<EventRecorder>());
    }
}
