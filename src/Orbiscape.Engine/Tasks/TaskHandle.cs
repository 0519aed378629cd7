using System.Collections;

namespace Orbiscape.Engine.Tasks;

/// <summary>
/// A started stepped task. Stopping it means none of its remaining steps (and so no callback it would
/// have called) ever runs.
/// </summary>
public sealed class TaskHandle
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal WaitKind Waiting;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal IWait? WaitCondition;
    internal TaskHandle? WaitingFor;

    /// <summary>How long the task's last step ran, in stopwatch ticks: work sliced over frames takes milliseconds, an animation next to nothing.</summary>
    internal long LastStepTicks;

    internal TaskHandle(IEnumerator routine, object? owner)
    {
        Frames.Push(routine);
        Owner = owner;
    }

    /// <summary>The component (or runner) that started the task; its name appears in error messages.</summary>
    public object? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Whether the task ran to its end (false when it was stopped or failed).</summary>
    public bool Completed { get; private set; }

    public void Stop()
    {
        IsRunning = false;
        Frames.Clear();
        WaitCondition = null;
        WaitingFor = null;
    }

    internal void Finish()
    {
        Completed = true;
        IsRunning = false;
    }

    internal enum WaitKind
    {
        NextFrame,
        EndOfFrame,
        Seconds,
        Condition,
        Task,
    }
}
