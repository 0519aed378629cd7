using System.Collections;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Timing;

namespace Orbiscape.Engine.Tasks;

/// <summary>
/// Runs stepped tasks: the first step inside <see cref="Start"/>, later steps in the frame's task phase
/// or its end-of-frame phase, according to what each step yielded.
/// </summary>
public static class TaskRunner
{
    private static readonly List<TaskHandle> _frameTasks = [];
    private static readonly List<TaskHandle> _endOfFrameTasks = [];
    private static readonly List<TaskHandle> _dueThisFrame = [];
    private static readonly List<TaskHandle> _dueAtEndOfFrame = [];
    private static bool _inEndOfFramePhase;

    /// <summary>Starts a task and runs its first step at once.</summary>
    public static TaskHandle Start(IEnumerator routine, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new TaskHandle(routine, owner);
        Step(handle);
        return handle;
    }

    /// <summary>Stops every task whose owner is <paramref name="owner"/>.</summary>
    public static void StopAllOf(object owner)
    {
        foreach (var task in _frameTasks.Concat(_endOfFrameTasks))
        {
            if (ReferenceEquals(task.Owner, owner))
            {
                task.Stop();
            }
        }
    }

    /// <summary>Number of tasks still waiting (for diagnostics and tests).</summary>
    public static int PendingCount => _frameTasks.Count(t => t.IsRunning) + _endOfFrameTasks.Count(t => t.IsRunning);

    /// <summary>
    /// Engine time of the earliest step due: now for a task waiting a frame, a condition or another task
    /// (checked every frame), its time for one waiting some seconds; infinity with nothing waiting.
    /// </summary>
    /// <param name="workWaits">Whether a task waits only for the next frame: work sliced over frames (such as preparing a model), not a wait for something.</param>
    internal static double NextStepTime(out bool workWaits)
    {
        workWaits = false;
        var earliest = _endOfFrameTasks.Count > 0 ? Time.NowPrecise : double.PositiveInfinity;
        foreach (var task in _frameTasks)
        {
            if (!task.IsRunning)
            {
                continue;
            }

            if (task.Waiting == TaskHandle.WaitKind.NextFrame)
            {
                workWaits = true;
                return Time.NowPrecise;
            }

            earliest = Math.Min(earliest, task.Waiting == TaskHandle.WaitKind.Seconds ? task.ResumeAt : Time.NowPrecise);
        }

        return earliest;
    }

    /// <summary>
    /// Whether work sliced over frames waits for the next one: a running task waiting only for the next
    /// frame whose last step took a millisecond or more (an animation stepping each frame takes far less).
    /// </summary>
    internal static bool SlicedWorkWaits
    {
        get
        {
            var millisecond = System.Diagnostics.Stopwatch.Frequency / 1000;
            foreach (var task in _frameTasks)
            {
                if (task.IsRunning && task.Waiting == TaskHandle.WaitKind.NextFrame && task.LastStepTicks >= millisecond)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal static void Reset()
    {
        foreach (var task in _frameTasks.Concat(_endOfFrameTasks))
        {
            task.Stop();
        }

        _frameTasks.Clear();
        _endOfFrameTasks.Clear();
    }

    /// <summary>The frame's task phase: resumes tasks whose wait is over.</summary>
    internal static void RunFramePhase()
    {
        // One pass that keeps the waiting tasks in place: no garbage per frame, and no quadratic removal
        // when many tasks come due at once. Tasks started by the steps below join the list afresh.
        var due = _dueThisFrame;
        due.Clear();
        var kept = 0;
        for (var i = 0; i < _frameTasks.Count; i++)
        {
            var task = _frameTasks[i];
            if (!task.IsRunning)
            {
                continue;
            }

            if (IsDue(task))
            {
                due.Add(task);
            }
            else
            {
                _frameTasks[kept++] = task;
            }
        }

        _frameTasks.RemoveRange(kept, _frameTasks.Count - kept);
        foreach (var task in due)
        {
            if (task.IsRunning)
            {
                task.WaitCondition = null;
                task.WaitingFor = null;
                Step(task);
            }
        }
    }

    internal static void RunEndOfFramePhase()
    {
        _inEndOfFramePhase = true;
        try
        {
            var due = _dueAtEndOfFrame;
            due.Clear();
            var kept = 0;
            for (var i = 0; i < _endOfFrameTasks.Count; i++)
            {
                var task = _endOfFrameTasks[i];
                if (!task.IsRunning)
                {
                    continue;
                }

                if (task.ResumeFrame <= Time.FrameCount)
                {
                    due.Add(task);
                }
                else
                {
                    _endOfFrameTasks[kept++] = task;
                }
            }

            _endOfFrameTasks.RemoveRange(kept, _endOfFrameTasks.Count - kept);
            foreach (var task in due)
            {
                if (task.IsRunning)
                {
                    Step(task);
                }
            }
        }
        finally
        {
            _inEndOfFramePhase = false;
        }
    }

    private static bool IsDue(TaskHandle task) => task.ResumeFrame <= Time.FrameCount && task.Waiting switch
    {
        TaskHandle.WaitKind.NextFrame => task.ResumeFrame <= Time.FrameCount,
        TaskHandle.WaitKind.Seconds => Time.NowPrecise >= task.ResumeAt - 1e-9,
        TaskHandle.WaitKind.Condition => !SafeKeepWaiting(task),
        TaskHandle.WaitKind.Task => task.WaitingFor is null || !task.WaitingFor.IsRunning,
        _ => false,
    };

    private static bool SafeKeepWaiting(TaskHandle task)
    {
        try
        {
            return task.WaitCondition?.KeepWaiting ?? false;
        }
        catch (Exception ex)
        {
            Fail(task, ex);
            return true;
        }
    }

    private static void Step(TaskHandle task)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        StepFrames(task);
        task.LastStepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    private static void StepFrames(TaskHandle task)
    {
        while (task.IsRunning && task.Frames.Count > 0)
        {
            var routine = task.Frames.Peek();
            bool advanced;
            try
            {
                advanced = routine.MoveNext();
            }
            catch (Exception ex)
            {
                Fail(task, ex);
                return;
            }

            if (!task.IsRunning)
            {
                return; // the step stopped its own task
            }

            if (!advanced)
            {
                task.Frames.Pop();
                continue; // a nested routine ended: its parent goes on in the same step
            }

            switch (routine.Current)
            {
                case null:
                    Park(task, TaskHandle.WaitKind.NextFrame);
                    return;
                case IEnumerator nested:
                    task.Frames.Push(nested);
                    continue;
                case WaitForEndOfFrame:
                    task.ResumeFrame = _inEndOfFramePhase ? Time.FrameCount + 1 : Time.FrameCount;
                    task.Waiting = TaskHandle.WaitKind.EndOfFrame;
                    _endOfFrameTasks.Add(task);
                    return;
                case WaitForSeconds seconds:
                    task.ResumeAt = Time.NowPrecise + seconds.Seconds;
                    Park(task, TaskHandle.WaitKind.Seconds);
                    return;
                case IWait wait:
                    task.WaitCondition = wait;
                    Park(task, TaskHandle.WaitKind.Condition);
                    return;
                case TaskHandle other:
                    if (!other.IsRunning)
                    {
                        continue;
                    }

                    task.WaitingFor = other;
                    Park(task, TaskHandle.WaitKind.Task);
                    return;
                default:
                    Park(task, TaskHandle.WaitKind.NextFrame); // any other value counts as one frame
                    return;
            }
        }

        if (task.IsRunning)
        {
            task.Finish();
        }
    }

    private static void Park(TaskHandle task, TaskHandle.WaitKind kind)
    {
        task.Waiting = kind;
        task.ResumeFrame = Time.FrameCount + 1;
        _frameTasks.Add(task);
    }

    private static void Fail(TaskHandle task, Exception ex)
    {
        task.Stop();
        Log.Exception(ex, $"Task of {DescribeOwner(task.Owner)} failed");
    }

    internal static string DescribeOwner(object? owner) => owner switch
    {
        null => "the engine",
        Core.Component component => $"{component.GetType().Name} on '{component.SceneObject.Path}'",
        _ => owner.GetType().Name,
    };
}
