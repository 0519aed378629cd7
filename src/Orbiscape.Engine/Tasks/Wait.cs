namespace Orbiscape.Engine.Tasks;

/// <summary>
/// The named waits a stepped task yields, so that a reader sees where frames pass.
/// Yielding a nested <see cref="System.Collections.IEnumerator"/> runs it to its end first; yielding a
/// <see cref="TaskHandle"/> waits until that task has finished.
/// </summary>
public static class Wait
{
    /// <summary>Resume in the next frame's task phase.</summary>
    public static readonly object? NextFrame = null;

    /// <summary>Resume at the end of this frame, after every camera and the UI have been drawn.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Resume in the first task phase at which <paramref name="seconds"/> of engine time have passed.</summary>
    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume in the first task phase at which <paramref name="condition"/> holds.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>Resume in the first task phase at which <paramref name="condition"/> no longer holds.</summary>
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}

public sealed class WaitForEndOfFrame;

public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool KeepWaiting => !condition();
}
