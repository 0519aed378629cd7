/*
 * Checks the limits on failed sign-ins, per client address and per account. xUnit creates a new
 * instance for each test, so each starts its own host on its own folder with fresh counters. A
 * test sets the limit it examines low and leaves the other high where the two must be told apart.
 */
using Orbiscape.SampleServer.Tests.Support;

namespace Orbiscape.SampleServer.Tests.Security;

public sealed class SignInLimitTests : IAsyncLifetime
{
    private readonly TestFolder _folder = new();
    private SampleServerHost? _host;
    private HttpClient? _client;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        _client?.Dispose();
        if (_host is not null)
        {
            await _host.DisposeAsync();
        }

        // The pools are cleared after the host has stopped and before the folder goes, because an
        // open database file can block the deletion.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    [Fact]
    public async Task SimultaneousGuesses_PassOnlyUpToTheLimit()
    {
        var (client, options) = await StartAsync(perAddress: 10, perAccount: 1000);

        // The guesses run at the same time to expose a limit that is checked first and counted
        // later, which would let more than ten through. With a limit of 10, 60 guesses must split
        // into 10 checked (401) and 50 refused (429).
        var statuses = await Task.WhenAll(Enumerable.Range(0, 60).Select(i => Http.SignInStatusAsync(client, options.DemoIdentity, $"guess-{i}")));

        Assert.Equal(10, statuses.Count(s => s == 401));
        Assert.Equal(50, statuses.Count(s => s == 429));
    }

    [Fact]
    public async Task GuessesAtOneAccount_LockThatAccountOnly()
    {
        var (client, options) = await StartAsync(perAddress: 1000, perAccount: 3);

        var statuses = new List<int>();
        foreach (var password in new[] { "guess-1", "guess-2", "guess-3", options.DemoPassword })
        {
            // The guesses use the identity in upper case and the next sign-in uses its normal
            // form. Both must count against the same account, so the correct password is refused
            // in either spelling.
            statuses.Add(await Http.SignInStatusAsync(client, options.DemoIdentity.ToUpperInvariant(), password));
        }

        statuses.Add(await Http.SignInStatusAsync(client, options.DemoIdentity, options.DemoPassword));
        statuses.Add(await Http.SignInStatusAsync(client, options.SecondIdentity, options.SecondPassword));

        Assert.Equal([401, 401, 401, 429, 429, 200], statuses);
    }

    [Fact]
    public async Task SuccessfulSignIns_DoNotUseUpTheLimits()
    {
        var (client, options) = await StartAsync(perAddress: 2, perAccount: 2);

        var statuses = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            statuses.Add(await Http.SignInStatusAsync(client, options.DemoIdentity, options.DemoPassword));
        }

        // Had the four successes counted towards the limit of 2, this guess would get 429 instead
        // of 401.
        statuses.Add(await Http.SignInStatusAsync(client, options.DemoIdentity, "guess"));

        Assert.Equal([200, 200, 200, 200, 401], statuses);
    }

    private async Task<(HttpClient Client, SampleServerOptions Options)> StartAsync(int perAddress, int perAccount)
    {
        // The cap on sign-in attempts of any outcome is set high so that it can't cause the 429
        // answers.
        _host = await SampleServerHost.StartAsync(new SampleServerOptions
        {
            DataFolder = _folder.Path, SignInAttemptsPerMinute = 1000, FailedSignInsPerMinute = perAddress, FailedSignInsPerAccountPerMinute = perAccount,
        });
        _client = new HttpClient { BaseAddress = new Uri(_host.BaseUrl) };
        return (_client, _host.Options);
    }
}
