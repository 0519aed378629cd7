using Orbiscape.Engine.Tasks;

namespace Orbiscape.Engine.Timing;

/// <summary>
/// What the next frame is needed for, so a window host can sleep while nothing happens: a frame that
/// drew nothing new, had no input and left no task due next frame needs no successor until input
/// arrives or the earliest time asked for here (or by a task waiting some seconds) comes round.
/// Requests made during a frame count for the wait after it.
/// </summary>
public static class FramePacing
{
    private static double _frameWantedAt = double.PositiveInfinity;
    private static bool _nextFrameWanted;

    /// <summary>Asks for a frame at engine time <paramref name="time"/> (<see cref="Time.NowPrecise"/>'s clock).</summary>
    public static void RequestFrameAt(double time)
    {
        if (time < _frameWantedAt)
        {
            _frameWantedAt = time;
        }
    }

    /// <summary>Asks for the next frame at the full rate (work under way that draws nothing yet).</summary>
    public static void RequestNextFrame() => _nextFrameWanted = true;

    /// <summary>
    /// The host's question after a frame: seconds until a frame is next needed without input (0: at once),
    /// counting this frame's requests and the stepped tasks' waits; the requests are then forgotten.
    /// </summary>
    public static double TakeSecondsUntilNeeded() => TakeSecondsUntilNeeded(out _);

    /// <param name="workWaits">Whether a stepped task has work sliced over frames waiting for the next one (it need not wait out the frame when nothing is shown).</param>
    public static double TakeSecondsUntilNeeded(out bool workWaits)
    {
        var taskTime = TaskRunner.NextStepTime(out workWaits);
        var wantedAt = _nextFrameWanted ? Time.NowPrecise : Math.Min(_frameWantedAt, taskTime);
        _frameWantedAt = double.PositiveInfinity;
        _nextFrameWanted = false;
        return Math.Max(0, wantedAt - Time.NowPrecise);
    }

    internal static void Reset()
    {
        _frameWantedAt = double.PositiveInfinity;
        _nextFrameWanted = false;
    }
}
