namespace Orbiscape.Engine.Timing;

/// <summary>
/// The engine clock. App code reads time only from here, so tests can drive it frame by frame.
/// </summary>
public static class Time
{
    /// <summary>Seconds the last frame took (what per-frame movement is scaled by).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Seconds since the runtime started, advanced once per frame.</summary>
    public static float Now => (float)NowPrecise;

    public static double NowPrecise { get; private set; }

    /// <summary>The fixed physics step: 50 per second.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>
    /// The engine time the last physics step stood for (at most <see cref="NowPrecise"/>); what lies between
    /// the two is how far a drawing may carry a stepped motion on.
    /// </summary>
    public static double FixedTime { get; internal set; }

    /// <summary>Frames begun since the runtime started; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Wall-clock seconds since start, independent of frames (for measuring, not for movement).</summary>
    public static double RealtimeSinceStartup => _realtime.Elapsed.TotalSeconds;

    private static System.Diagnostics.Stopwatch _realtime = System.Diagnostics.Stopwatch.StartNew();

    internal static void Reset()
    {
        DeltaTime = 0;
        NowPrecise = 0;
        FrameCount = 0;
        FixedTime = 0;
        FixedDeltaTime = 0.02f;
        _realtime = System.Diagnostics.Stopwatch.StartNew();
    }

    internal static void BeginFrame(float deltaTime)
    {
        DeltaTime = deltaTime;
        NowPrecise += deltaTime;
        FrameCount++;
    }
}
