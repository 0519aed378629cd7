/*
 * Runs a server on a temporary folder, signs in and keeps one project's raw JSON, then stops it
 * and starts a second server on the same folder. The token from the first run is used for the
 * requests to the second, so the test fails if either issued tokens or seeded records are lost or
 * altered by a restart.
 */
using Orbiscape.SampleServer.Tests.Support;

namespace Orbiscape.SampleServer.Tests.Robustness;

public sealed class RestartTests
{
    [Fact]
    public async Task TheSeedAndIssuedTokens_SurviveARestartWithoutBeingSeededTwice()
    {
        using var folder = new TestFolder();
        var options = new SampleServerOptions { DataFolder = folder.Path };
        string token, before;
        await using (var first = await SampleServerHost.StartAsync(options))
        {
            using var client = new HttpClient();
            token = await Http.SignInAsync(client, first.BaseUrl, options.DemoIdentity, options.DemoPassword);
            var (_, json) = await Http.GetJsonAsync(client, first.BaseUrl + "t/northgate/api/v1/project-info/1", token);
            before = json!.Value.GetRawText();
        }

        // Disposing a connection returns it to the pool with the database file still open, so the
        // pools are emptied before the second server opens that file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        await using var second = await SampleServerHost.StartAsync(options);
        using var again = new HttpClient();
        var (status, companies) = await Http.GetJsonAsync(again, second.BaseUrl + "api/v1/companies", token);
        var (_, after) = await Http.GetJsonAsync(again, second.BaseUrl + "t/northgate/api/v1/project-info/1", token);

        Assert.Equal(200, status);
        Assert.Equal(3, companies!.Value.GetProperty("data").GetArrayLength());
        // Links hold the port, which changes between runs.
        Assert.Equal(WithoutBase(before), WithoutBase(after!.Value.GetRawText()));
    }

    private static string WithoutBase(string json) =>
        System.Text.RegularExpressions.Regex.Replace(json, @"http://127\.0\.0\.1:\d+/", "BASE/");
}
