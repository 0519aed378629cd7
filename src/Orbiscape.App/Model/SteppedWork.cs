using System.Collections;
using System.Diagnostics;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.App.Model;

/// <summary>Helpers for work written as a stepped task that must sometimes run at once (benchmarks, direct calls).</summary>
public static class SteppedWork
{
    /// <summary>Runs the task to its end on this thread: nested tasks run in place, waits on a condition spin until it holds.</summary>
    public static void RunToEnd(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var frames = new Stack<IEnumerator>();
        frames.Push(routine);
        while (frames.Count > 0)
        {
            var current = frames.Peek();
            if (!current.MoveNext())
            {
                frames.Pop();
                continue;
            }

            switch (current.Current)
            {
                case IEnumerator nested:
                    frames.Push(nested);
                    break;
                case IWait wait:
                    while (wait.KeepWaiting)
                    {
                        Thread.Yield();
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="routine"/> (nested tasks in place, its waits handed to the runner) and, when any step
    /// of it throws, stops there and hands the exception to <paramref name="failed"/> instead of ending the task
    /// that waits on it: whoever started the work learns that it failed, rather than waiting for it forever.
    /// </summary>
    public static IEnumerator Guarded(IEnumerator routine, Action<Exception> failed)
    {
        ArgumentNullException.ThrowIfNull(routine);
        ArgumentNullException.ThrowIfNull(failed);
        var frames = new Stack<IEnumerator>();
        frames.Push(routine);
        while (frames.Count > 0)
        {
            var current = frames.Peek();
            bool more;
            try
            {
                more = current.MoveNext();
            }
            catch (Exception exception)
            {
                failed(exception);
                yield break;
            }

            if (!more)
            {
                frames.Pop();
            }
            else if (current.Current is IEnumerator nested)
            {
                frames.Push(nested);
            }
            else
            {
                yield return current.Current;
            }
        }
    }

    /// <summary>
    /// Does <paramref name="step"/> for each item, letting a frame pass whenever a slice has used
    /// <paramref name="frameBudgetMilliseconds"/>; items are taken lazily, so a walk may be one too.
    /// The clock is read every <paramref name="itemsPerCheck"/> items: for small steps reading it costs about as much as a step.
    /// </summary>
    internal static IEnumerator ForEachInSteps<T>(IEnumerable<T> items, Action<T> step, double frameBudgetMilliseconds, int itemsPerCheck = 32)
    {
        var clock = Stopwatch.StartNew();
        var done = 0;
        foreach (var item in items)
        {
            step(item);
            if (++done % itemsPerCheck == 0 && OutOfTime(clock, frameBudgetMilliseconds))
            {
                yield return Wait.NextFrame;
                clock.Restart();
            }
        }
    }

    /// <summary>True when the slice has used its time; the caller then lets a frame pass and restarts the clock.</summary>
    internal static bool OutOfTime(Stopwatch clock, double budgetMilliseconds) => clock.Elapsed.TotalMilliseconds > budgetMilliseconds;
}
