/*
 * Tests the sample server's side of a browser launch: the address it hands out, who may have one,
 * and the endpoint that makes one for a signed-in user. The first two tests call the host
 * directly, while the last goes through HTTP with a bearer token. The address is tried as the
 * browser build would use it, so a token that looks right but does not work fails the test.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Orbiscape.SampleServer.Tests.Support;

namespace Orbiscape.SampleServer.Tests.Api;

public sealed class BrowserLaunchTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Fact]
    public async Task ALaunchAddress_CarriesAWorkingTokenAndTheProjectId()
    {
        var address = new Uri(server.Host.CreateBrowserLaunchAddress(server.Options.DemoIdentity, 1));

        Assert.StartsWith(server.BaseUrl + "t/northgate/viewer?", address.ToString());
        var query = System.Web.HttpUtility.ParseQueryString(address.Query);
        Assert.Equal("1", query["project_id"]);

        // What the browser build does with it: the company domain is the address up to "viewer".
        var domain = address.ToString()[..address.ToString().IndexOf("viewer", StringComparison.Ordinal)];
        // No bearer token is passed (null), so the token in the query has to be enough by itself
        // for a 200 answer.
        var (status, json) = await Http.GetJsonAsync(server.Client, $"{domain}api/v1/webgl/projects/1/models?token={query["token"]}", null);
        Assert.Equal(200, status);
        Assert.NotEmpty(RecordShapes.Array(json!.Value, "data"));
        using var page = await server.Client.GetAsync(address);
        Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// The first identity is not one of the sample users; the second is a real user, but project 1
    /// lies under northgate, which is not that user's company.
    /// </summary>
    [Theory]
    [InlineData("nobody@orbiscape.test", 1)]
    [InlineData("site.manager@orbiscape.test", 1)]
    public void ALaunchAddress_IsRefusedForProjectsOutsideTheUsersCompanies(string identity, int project)
    {
        Assert.Throws<ArgumentException>(() => server.Host.CreateBrowserLaunchAddress(identity, project));
    }

    /// <summary>
    /// The three answers differ in kind: an existing project gives 200, a well-formed id with no
    /// project 404, and an id that is not a number 422.
    /// </summary>
    [Theory]
    [InlineData("1", 200)]
    [InlineData("99999", 404)]
    [InlineData("abc", 422)]
    public async Task TheLaunchAddressEndpoint_AnswersForTheSignedInUser(string projectId, int expected)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Northgate + "launch-address")
        {
            Content = new FormUrlEncodedContent([new("project_id", projectId)]),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", await server.DemoTokenAsync());
        using var response = await server.Client.SendAsync(request);

        Assert.Equal(expected, (int)response.StatusCode);
        // The refused cases end with the status, since only a successful answer carries data.url.
        if (expected == 200)
        {
            var data = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("data");
            Assert.Contains("project_id=" + projectId, data.GetProperty("url").GetString());
        }
    }
}
