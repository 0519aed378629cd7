/*
 * Runs iterator tasks on a HeadlessHost and checks when each step happens, how tasks nest, and how
 * they end. Each task writes to the list _steps, and the tests compare that list after running a
 * chosen number of 0.1 s frames. PhaseProbe is a component that marks its Update and LateUpdate in
 * the same list and can start a task from inside Update. xUnit creates a new instance of the class
 * per test, so the host and the list start fresh each time.
 */
using System.Collections;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Hosting;
using Orbiscape.Engine.Tasks;
using Orbiscape.Engine.Timing;

namespace Orbiscape.Engine.Tests.Tasks;

public sealed class SteppedTaskTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly List<string> _steps = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheFirstStep_RunsInsideTheStartingCall_LaterStepsOnLaterFrames()
    {
        TaskRunner.Start(Steps());
        Assert.Equal(["first"], _steps);

        _host.RunFrame();
        Assert.Equal(["first", "second"], _steps);

        IEnumerator Steps()
        {
            _steps.Add("first");
            yield return Wait.NextFrame;
            _steps.Add("second");
        }
    }

    [Fact]
    public void AStoppedTask_NeverRunsAnotherStep()
    {
        var handle = TaskRunner.Start(Steps());
        // The first step has already run inside Start, so stopping can only hold back what follows
        // the yield.
        handle.Stop();
        _host.RunFrames(3);

        Assert.Equal(["first"], _steps);
        Assert.False(handle.IsRunning);
        // A stopped task is neither running nor completed; Completed is kept for a task that
        // reached its end, as the nested test shows.
        Assert.False(handle.Completed);

        IEnumerator Steps()
        {
            _steps.Add("first");
            yield return Wait.NextFrame;
            _steps.Add("callback");
        }
    }

    [Fact]
    public void EndOfFrame_ResumesAfterLateUpdateOfTheSameFrame()
    {
        var probe = new SceneObject("Probe").AddComponent<PhaseProbe>();
        probe.Log = _steps;
        // One frame runs ahead so that the probe is up and updating. The lines it wrote are then
        // cleared, leaving only the measured frame in the list.
        _host.RunFrame();
        _steps.Clear();
        // Starting from Update puts the first step between the lines "update" and "late" of the
        // same frame, so the list shows where in the frame the task resumes.
        probe.StartInUpdate = () => TaskRunner.Start(Steps());

        _host.RunFrame();

        Assert.Equal(["update", "started", "late", "end of frame"], _steps);

        IEnumerator Steps()
        {
            _steps.Add("started");
            yield return Wait.EndOfFrame;
            _steps.Add("end of frame");
        }
    }

    [Fact]
    public void Seconds_WaitsForEngineTime()
    {
        TaskRunner.Start(Steps());
        // The checks fall on either side of the due time, at 0.4 s and 0.6 s, so rounding in the
        // sum of frame times cannot decide the result at exactly 0.5 s.
        _host.RunFrames(4); // 0.4 s
        Assert.Empty(_steps);
        _host.RunFrames(2); // 0.6 s
        Assert.Equal(["after half a second"], _steps);

        IEnumerator Steps()
        {
            yield return Wait.Seconds(0.5f);
            _steps.Add("after half a second");
        }
    }

    [Fact]
    public void NestedRoutines_RunToTheirEndBeforeTheParentGoesOn()
    {
        // The child's condition captures this variable, so the test decides when the child may go
        // on.
        var ready = false;
        var handle = TaskRunner.Start(Parent());
        _host.RunFrames(3);
        // After three frames the child still waits, and the parent must not have gone past its own
        // yield.
        Assert.Equal(["parent", "child"], _steps);

        ready = true;
        _host.RunFrames(2);
        Assert.Equal(["parent", "child", "child done", "parent done"], _steps);
        Assert.True(handle.Completed);

        IEnumerator Parent()
        {
            _steps.Add("parent");
            yield return Child();
            _steps.Add("parent done");
        }

        IEnumerator Child()
        {
            _steps.Add("child");
            yield return Wait.Until(() => ready);
            _steps.Add("child done");
        }
    }

    [Fact]
    public void AComponentsTasks_StopWithTheComponent()
    {
        var owner = new SceneObject("Owner").AddComponent<PhaseProbe>();
        owner.StartTask(Forever());
        SceneObject.Destroy(owner.SceneObject);
        _host.RunFrame();
        // The count is taken after the frame that follows Destroy, so a tick written before the
        // destruction takes effect does no harm.
        var count = _steps.Count;
        _host.RunFrames(3);

        Assert.Equal(count, _steps.Count);

        IEnumerator Forever()
        {
            // The loop has no end of its own, so only the end of its component can stop the ticks.
            while (true)
            {
                _steps.Add($"tick {Time.FrameCount}");
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void ATaskThatThrows_IsLoggedWithItsOwnerAndStops()
    {
        var owner = new SceneObject("Downloader").AddComponent<PhaseProbe>();
        var handle = owner.StartTask(Failing());
        _host.RunFrames(2);

        Assert.False(handle.IsRunning);
        // The logged message must name the component type, the object it sits on and the
        // exception's own text.
        Assert.Contains(_host.Errors, e => e.Message.Contains("PhaseProbe on 'Downloader'", StringComparison.Ordinal) && e.Message.Contains("no reply", StringComparison.Ordinal));

        static IEnumerator Failing()
        {
            // Yielding first makes the exception come up while a frame runs, not inside the
            // StartTask call.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("no reply");
        }
    }

    private sealed class PhaseProbe : Component
    {
        public List<string>? Log { get; set; }

        public Action? StartInUpdate { get; set; }

        protected internal override void Update()
        {
            Log?.Add("update");
            StartInUpdate?.Invoke();
            // Update runs every frame; clearing the action after its call makes it start the task
            // only once.
            StartInUpdate = null;
        }

        protected internal override void LateUpdate() => Log?.Add("late");
    }
}
