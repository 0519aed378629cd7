namespace Orbiscape.SampleServer.Security;

/// <summary>
/// Limits failed sign-ins in a fixed one-minute window, per client address and per account. An attempt takes its
/// place in both counts before the password is checked, so a burst of simultaneous guesses cannot slip through
/// while the slow hash runs; a successful sign-in gives its place back, so a test suite signing in often is not
/// throttled, while guessing passwords is, from one address or from many.
/// </summary>
internal sealed class SignInThrottle(SampleServerOptions options)
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);
    private const int MaxTracked = 10_000;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, Entry> _counts = [];

    /// <summary>Takes a place for one attempt, or returns null when the address or the account is at its limit.</summary>
    public Attempt? TryBegin(string client, string identity)
    {
        var now = options.Clock.GetUtcNow();
        var clientKey = "client:" + client;
        var accountKey = "account:" + identity.ToUpperInvariant();
        lock (_gate)
        {
            if (_counts.Count >= MaxTracked)
            {
                foreach (var stale in _counts.Where(pair => now - pair.Value.Start >= Window).Select(pair => pair.Key).ToList())
                {
                    _counts.Remove(stale);
                }
            }

            var byClient = Current(clientKey, now);
            var byAccount = Current(accountKey, now);
            if (byClient.Failures >= options.FailedSignInsPerMinute || byAccount.Failures >= options.FailedSignInsPerAccountPerMinute)
            {
                return null;
            }

            _counts[clientKey] = byClient with { Failures = byClient.Failures + 1 };
            _counts[accountKey] = byAccount with { Failures = byAccount.Failures + 1 };
            return new Attempt(this, clientKey, accountKey, byClient.Start, byAccount.Start);
        }
    }

    private Entry Current(string key, DateTimeOffset now) =>
        _counts.TryGetValue(key, out var entry) && now - entry.Start < Window ? entry : new Entry(now, 0);

    private void GiveBack(string key, DateTimeOffset start)
    {
        lock (_gate)
        {
            if (_counts.TryGetValue(key, out var entry) && entry.Start == start && entry.Failures > 0)
            {
                _counts[key] = entry with { Failures = entry.Failures - 1 };
            }
        }
    }

    private sealed record Entry(DateTimeOffset Start, int Failures);

    /// <summary>One sign-in attempt's place in the counts; it stays counted as a failure unless it succeeded.</summary>
    public sealed class Attempt(SignInThrottle throttle, string clientKey, string accountKey, DateTimeOffset clientStart, DateTimeOffset accountStart)
    {
        public void Succeeded()
        {
            throttle.GiveBack(clientKey, clientStart);
            throttle.GiveBack(accountKey, accountStart);
        }
    }
}
