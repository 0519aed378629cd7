using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Orbiscape.Benchmarks.Gpu;

/// <summary>
/// One thread that owns the window and its GL context for the whole run. The in-process toolchain runs
/// each benchmark case on a thread of its own, and a GL context is current on one thread only, so every
/// GL call is handed to this thread and waited for (a hand-over costs microseconds; a frame, milliseconds).
/// </summary>
internal sealed class GlThread
{
    private readonly BlockingCollection<(Action Work, ManualResetEventSlim Done, Box Failure)> _queue = [];
    private readonly Thread _thread;

    public GlThread()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "GL window" };
        _thread.Start();
    }

    public void Run(Action work)
    {
        if (Thread.CurrentThread == _thread)
        {
            work();
            return;
        }

        using var done = new ManualResetEventSlim();
        var failure = new Box();
        _queue.Add((work, done, failure));
        done.Wait();
        if (failure.Exception is { } exception)
        {
            ExceptionDispatchInfo.Throw(exception);
        }
    }

    public T Run<T>(Func<T> work)
    {
        T result = default!;
        Run(() => { result = work(); });
        return result;
    }

    private void Loop()
    {
        foreach (var (work, done, failure) in _queue.GetConsumingEnumerable())
        {
            try
            {
                work();
            }
            catch (Exception exception)
            {
                failure.Exception = exception;
            }

            done.Set();
        }
    }

    private sealed class Box
    {
        public Exception? Exception { get; set; }
    }
}
