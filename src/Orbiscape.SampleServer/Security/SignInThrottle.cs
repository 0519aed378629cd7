using System.Collections.Concurrent;

namespace Orbiscape.SampleServer.Security;

/// <summary>
/// Counts failed sign-ins per client address in a fixed one-minute window; once the limit is reached the client
/// is refused until the window ends. Successful sign-ins cost nothing, so a test suite signing in often is not
/// throttled, while guessing passwords is.
/// </summary>
internal sealed class SignInThrottle(SampleServerOptions options)
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);
    private const int MaxTrackedClients = 10_000;

    private readonly ConcurrentDictionary<string, Entry> _clients = new();

    public bool IsBlocked(string client)
    {
        var now = options.Clock.GetUtcNow();
        return _clients.TryGetValue(client, out var entry) && now - entry.Start < Window && entry.Failures >= options.FailedSignInsPerMinute;
    }

    public void RecordFailure(string client)
    {
        var now = options.Clock.GetUtcNow();
        if (_clients.Count >= MaxTrackedClients)
        {
            foreach (var stale in _clients.Where(pair => now - pair.Value.Start >= Window).Select(pair => pair.Key).ToList())
            {
                _clients.TryRemove(stale, out _);
            }
        }

        _clients.AddOrUpdate(client, _ => new Entry(now, 1),
            (_, entry) => now - entry.Start >= Window ? new Entry(now, 1) : entry with { Failures = entry.Failures + 1 });
    }

    private sealed record Entry(DateTimeOffset Start, int Failures);
}
