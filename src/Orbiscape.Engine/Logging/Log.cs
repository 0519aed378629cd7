using System.Collections.Concurrent;
using System.Diagnostics;

namespace Orbiscape.Engine.Logging;

/// <summary>
/// The engine's log. Messages go to the console, the log file and the <see cref="MessageLogged"/> event.
/// Listeners are only ever called on the main thread: messages logged elsewhere are queued and
/// delivered at the start of the next frame, so listeners need no locks.
/// </summary>
public static class Log
{
    private static readonly ConcurrentQueue<LogEntry> _fromOtherThreads = new();
    private static readonly object _sinkLock = new();
    private static LogFile? _file;
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Raised for every message, of every level, on the main thread.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>Whether messages are echoed to the console (tests turn it off to keep output readable).</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Log, message, CaptureStack());

    public static void Warning(string message) => Write(LogLevel.Warning, message, CaptureStack());

    public static void Error(string message) => Write(LogLevel.Error, message, CaptureStack());

    public static void Exception(Exception exception, string? context = null)
    {
        var message = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(LogLevel.Exception, message, exception.StackTrace ?? "");
    }

    public static void Write(LogLevel level, string message, string stackTrace)
    {
        var entry = new LogEntry(level, message, stackTrace, DateTime.UtcNow);
        WriteToSinks(entry);
        if (Environment.CurrentManagedThreadId == _mainThreadId)
        {
            Deliver(entry);
        }
        else
        {
            _fromOtherThreads.Enqueue(entry);
        }
    }

    /// <summary>Opens (or switches) the rolling log file in <paramref name="folder"/>.</summary>
    public static void OpenFile(string folder)
    {
        lock (_sinkLock)
        {
            _file?.Dispose();
            _file = new LogFile(folder);
        }
    }

    public static void CloseFile()
    {
        lock (_sinkLock)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>The thread whose messages are delivered at once; the runtime sets it when it starts.</summary>
    internal static void BindMainThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    internal static void DeliverQueued()
    {
        while (_fromOtherThreads.TryDequeue(out var entry))
        {
            Deliver(entry);
        }
    }

    internal static void ClearListeners() => MessageLogged = null;

    private static void Deliver(LogEntry entry)
    {
        var listeners = MessageLogged;
        if (listeners is null)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList().Cast<Action<LogEntry>>())
        {
            try
            {
                listener(entry);
            }
            catch (Exception ex)
            {
                // A failing listener must not silence the others, nor log through itself again.
                WriteToSinks(new LogEntry(LogLevel.Exception, $"log listener failed: {ex.Message}", ex.StackTrace ?? "", DateTime.UtcNow));
            }
        }
    }

    private static void WriteToSinks(LogEntry entry)
    {
        var line = $"{entry.TimestampUtc:HH:mm:ss.fff} [{entry.Level}] {entry.Message}";
        lock (_sinkLock)
        {
            if (WriteToConsole)
            {
                (entry.Level is LogLevel.Error or LogLevel.Exception or LogLevel.Assert ? Console.Error : Console.Out).WriteLine(line);
            }

            _file?.Append(entry.Level is LogLevel.Exception ? line + Environment.NewLine + entry.StackTrace : line);
        }
    }

    private static string CaptureStack() => new StackTrace(2, false).ToString();
}
