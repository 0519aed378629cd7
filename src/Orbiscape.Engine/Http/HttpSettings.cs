namespace Orbiscape.Engine.Http;

/// <summary>Settings shared by every request of the run.</summary>
public static class HttpSettings
{
    private static long _timeoutTicks = TimeSpan.FromSeconds(30).Ticks;

    /// <summary>
    /// How long a request may wait for the server without receiving anything (the headers, or the next
    /// part of the body) before it ends as a connection error. 30 seconds unless configuration says otherwise.
    /// </summary>
    public static TimeSpan Timeout
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref _timeoutTicks));
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(value, TimeSpan.Zero);
            Interlocked.Exchange(ref _timeoutTicks, value.Ticks);
        }
    }
}
