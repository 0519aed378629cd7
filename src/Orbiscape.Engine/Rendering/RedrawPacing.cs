using Orbiscape.Engine.Input;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.Engine.Rendering;

/// <summary>
/// How often a changed picture is redrawn while work sliced over frames (a model being prepared) waits
/// for the next frame and nobody is using the window: at most every <see cref="IntervalWhileWorking"/>
/// seconds. A redraw of the whole window costs a software rasteriser 10–20 ms, time the work does not
/// get: redrawing the progress screen every frame took more than half of the wall time while a large
/// model was read. Input of any kind redraws at once, so the window still answers at its full rate.
/// </summary>
public static class RedrawPacing
{
    /// <summary>Shortest time between two redraws while sliced work waits, in seconds; 0 redraws every frame (headless runs, by default).</summary>
    public static double IntervalWhileWorking { get; set; }

    /// <summary>Someone wants this frame's picture as it is (a screenshot): nothing is deferred meanwhile.</summary>
    public static bool PictureWanted { get; set; }

    internal static bool Defers(double secondsSinceLastRedraw) =>
        IntervalWhileWorking > 0
        && !PictureWanted
        && secondsSinceLastRedraw < IntervalWhileWorking
        && !InputSystem.IsActive
        && TaskRunner.SlicedWorkWaits;

    internal static void Reset()
    {
        IntervalWhileWorking = 0;
        PictureWanted = false;
    }
}
