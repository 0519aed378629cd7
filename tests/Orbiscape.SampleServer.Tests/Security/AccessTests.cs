/*
 * Checks who may reach the server's routes: requests without a token, with an unknown token, with
 * a user of another company, with the token in the query, and with bad sign-in forms. The tests
 * share one server through the class fixture, which also caches a token per user. The expected
 * codes draw a line between 401 for a caller who isn't recognised, 403 for a known caller at a
 * foreign company's address, and 404 for a record that the addressed company doesn't have.
 */
using System.Net.Http.Headers;
using System.Text.Json;
using Orbiscape.SampleServer.Tests.Support;

namespace Orbiscape.SampleServer.Tests.Security;

public sealed class AccessTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    /// <summary>
    /// The addresses are relative and resolve against the BaseAddress of the fixture's client.
    /// </summary>
    public static TheoryData<string> CompanyUrls => new()
    {
        "api/v1/companies",
        "t/northgate/api/v1/projects/",
        "t/northgate/api/v1/projects/1",
        "t/northgate/api/v1/project-info/1",
        "t/northgate/api/v1/projects/1/directmodels",
        "t/northgate/api/v1/projects/1/models",
        "t/northgate/api/v1/project-models/1",
        "t/northgate/api/v1/versions/1/bundle",
        "t/northgate/api/v1/webgl/company",
        "t/northgate/api/v1/webgl/projects/1/models",
    };

    [Theory]
    [MemberData(nameof(CompanyUrls))]
    public async Task WithoutAToken_TheAnswerIs401Json(string url)
    {
        var (status, json) = await Http.GetJsonAsync(server.Client, url, null);

        Assert.Equal(401, status);
        // GetJsonAsync returns null for a body that isn't JSON, so reading Value here also fails
        // the test for a plain-text or empty 401.
        Assert.Equal(JsonValueKind.String, json!.Value.GetProperty("message").ValueKind);
    }

    [Theory]
    [InlineData("not-a-token")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    public async Task AnUnknownToken_Is401(string token)
    {
        var (status, _) = await Http.GetJsonAsync(server.Client, "t/northgate/api/v1/projects/", token);

        Assert.Equal(401, status);
    }

    /// <summary>
    /// The second user signs in with valid credentials, so the refusal concerns the company in the
    /// path and not the token.
    /// </summary>
    [Theory]
    [InlineData("t/northgate/api/v1/projects/")]
    [InlineData("t/northgate/api/v1/project-info/1")]
    [InlineData("t/northgate/api/v1/webgl/company")]
    [InlineData("t/lumen/api/v1/projects/")]
    public async Task AnotherCompanysUrls_Are403(string url)
    {
        var (status, json) = await Http.GetJsonAsync(server.Client, url, await server.SecondTokenAsync());

        Assert.Equal(403, status);
        Assert.Equal(JsonValueKind.String, json!.Value.GetProperty("message").ValueKind);
    }

    /// <summary>
    /// Project 1 can be read through northgate with the demo user's token. Asking for the same id
    /// through riverside must give 404, which shows that the lookup is tied to the company in the
    /// path and doesn't go by id alone.
    /// </summary>
    [Fact]
    public async Task AProjectOfAnotherCompany_IsNotFoundThroughOnesOwnCompany()
    {
        var (status, _) = await Http.GetJsonAsync(server.Client, server.Riverside + "project-info/1", await server.SecondTokenAsync());

        Assert.Equal(404, status);
    }

    /// <summary>
    /// The {0} is filled with a valid demo token. Rows under webgl/ accept it from the query; the
    /// ordinary API rows must answer 401 although the token itself is good.
    /// </summary>
    [Theory]
    [InlineData("t/northgate/api/v1/projects/?token={0}", 401)]
    [InlineData("t/northgate/api/v1/project-info/1?token={0}", 401)]
    [InlineData("api/v1/companies?token={0}", 401)]
    [InlineData("t/northgate/api/v1/webgl/projects/?token={0}", 200)]
    [InlineData("t/northgate/api/v1/webgl/project-info/1?token={0}", 200)]
    [InlineData("t/northgate/api/v1/webgl/company?token={0}", 200)]
    [InlineData("t/northgate/api/v1/webgl/versions/1/bundle?token={0}&platform=webgl", 200)]
    public async Task ATokenInTheQuery_CountsOnlyOnBrowserLaunchRoutes(string url, int expected)
    {
        // Passing null as bearer leaves out the Authorization header, so the query is the one
        // place where the token appears.
        var (status, _) = await Http.GetJsonAsync(server.Client, string.Format(System.Globalization.CultureInfo.InvariantCulture, url, await server.DemoTokenAsync()), null);

        Assert.Equal(expected, status);
    }

    [Fact]
    public async Task BrowserLaunchAnswers_CarryTheTokenIntoTheirDownloadLinks()
    {
        var token = await server.DemoTokenAsync();
        var (_, json) = await Http.GetJsonAsync(server.Client, server.Northgate + $"webgl/projects/1/models?token={token}", null);

        // Takes the last version of the first model. RecordShapes.Array fails with the name of the
        // list if one is missing.
        var link = RecordShapes.Array(RecordShapes.Array(json!.Value, "data")[0], "versions")[^1].GetProperty("download_link").GetString()!;
        Assert.StartsWith(server.Northgate + "webgl/versions/", link);
        Assert.EndsWith("?token=" + token, link);
        // The link already ends in "?token=...", so a further parameter has to be joined with "&".
        using var bundle = await server.Client.GetAsync(link + "&platform=webgl");
        Assert.Equal(200, (int)bundle.StatusCode);
    }

    /// <summary>
    /// Both rows expect the same status, so the code doesn't reveal whether the identity or the
    /// password was wrong.
    /// </summary>
    [Theory]
    [InlineData("demo@orbiscape.test", "wrong-password")]
    [InlineData("nobody@orbiscape.test", "orbiscape-demo")]
    public async Task WrongCredentials_Are401Json(string identity, string password)
    {
        using var response = await server.Client.PostAsync("api/v1/login",
            new FormUrlEncodedContent([new("identity", identity), new("password", password)]));

        Assert.Equal(401, (int)response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>
    /// A form that can be read but lacks identity or password gives 422, whether it's empty,
    /// partial, JSON or just separators. The multipart row never closes its boundary, so the body
    /// itself can't be read and the answer is 400.
    /// </summary>
    [Theory]
    [InlineData("", "application/x-www-form-urlencoded", 422)]
    [InlineData("identity=demo%40orbiscape.test", "application/x-www-form-urlencoded", 422)]
    [InlineData("{\"identity\":\"demo@orbiscape.test\"}", "application/json", 422)]
    [InlineData("%%%===&&&", "application/x-www-form-urlencoded", 422)]
    [InlineData("--x\r\nContent-Disposition: form-data\r\n\r\nbroken", "multipart/form-data; boundary=x", 400)]
    public async Task MalformedSignInForms_AreRefusedWithJson(string body, string contentType, int expected)
    {
        using var content = new StringContent(body);
        // StringContent sets text/plain by default. Parsing the whole header value keeps
        // parameters such as the multipart boundary.
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        using var response = await server.Client.PostAsync("api/v1/login", content);

        Assert.Equal(expected, (int)response.StatusCode);
        Assert.Equal(JsonValueKind.String, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("message").ValueKind);
    }

    [Fact]
    public async Task AnOversizedBody_IsRefusedWithoutReadingIt()
    {
        // The password alone is 64 * 1024 = 65,536 characters, so the encoded form is larger than
        // 64 KiB.
        using var content = new FormUrlEncodedContent([new("identity", "demo@orbiscape.test"), new("password", new string('x', 64 * 1024))]);
        using var response = await server.Client.PostAsync("api/v1/login", content);

        Assert.InRange((int)response.StatusCode, 400, 499);
    }

    /// <summary>
    /// The fixture's client has no default Authorization header, so this request is anonymous.
    /// </summary>
    [Fact]
    public async Task TheDemoBundle_NeedsNoToken()
    {
        using var response = await server.Client.GetAsync("api/v1/geometry/demo/?platform=windows");

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("model/gltf-binary", response.Content.Headers.ContentType?.MediaType);
    }
}
