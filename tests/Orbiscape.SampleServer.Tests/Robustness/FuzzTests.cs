/*
 * Sends 400 generated requests to the server and collects the answers that break one of two rules:
 * no status of 500 or above, and a JSON message with other errors. Paths, queries, methods, tokens
 * and bodies are drawn from the fixed arrays by one seeded random generator. IsJsonError and
 * RejectedByKestrel decide whether a 4xx answer is acceptable, and the test fails at the end with
 * the list of offenders.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Orbiscape.SampleServer.Tests.Support;

namespace Orbiscape.SampleServer.Tests.Robustness;

/// <summary>A bounded, seeded storm of odd paths, ids and query strings: never a 500, every error JSON.</summary>
public sealed class FuzzTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    private static readonly string[] Prefixes =
    [
        "", "api/v1/", "t/northgate/api/v1/", "t/northgate/api/v1/webgl/", "t/riverside/api/v1/", "t/unknown/api/v1/",
        "t/%2e%2e/api/v1/", "pictures/", "pictures/companies/", "t/northgate/", "t//api/v1/",
    ];

    private static readonly string[] Segments =
    [
        "projects", "project-info", "project-models", "directmodels", "models", "versions", "bundle", "documents",
        "download", "company", "companies", "login", "geometry", "demo", "viewer", "launch-address", "logo.png",
        "small-logo.png", "preview.png", "profile.png", "members", "webgl", "northgate",
    ];

    /// <summary>
    /// Includes values on both sides of the 32-bit limits (2147483647 and 2147483648), other number
    /// notations, dot segments and percent-encoded characters.
    /// </summary>
    private static readonly string[] Ids =
    [
        "1", "0", "-1", "7", "45", "2147483647", "2147483648", "-2147483649", "99999999999999999999", "abc", "1e3", "0x10",
        "%20", "..", "%2e%2e", "%00", "1%3BDROP%20TABLE%20users", "%27", "%22%3E%3Cscript%3E", "%F0%9F%8F%97", "", "1.0",
    ];

    /// <summary>
    /// per_page is listed twice, so it is drawn in 2 of 8 cases.
    /// </summary>
    private static readonly string[] Keys = ["per_page", "page", "search", "token", "platform", "project_id", "per_page", "x"];

    private static readonly string[] Values =
    [
        "", "0", "-1", "5", "1000000", "99999999999999999999", "abc", "%", "%25", "_", "a%26b", "%27%20OR%201%3D1",
        "%F0%9F%8F%97", "windows", "webgl", "null", "[]", "%7B%7D", new string('9', 300), "1.5",
    ];

    [Fact]
    public async Task GeneratedRequests_NeverFailOnTheServerAndAlwaysExplainInJson()
    {
        // The fixed seed repeats the same draws on each run. Adding an array entry or another call
        // to Next changes the requests that follow, so an earlier failure may no longer be
        // reproduced.
        var random = new Random(4711);
        var token = await server.DemoTokenAsync();
        var failures = new List<string>();
        for (var i = 0; i < 400; i++)
        {
            var path = new StringBuilder(Prefixes[random.Next(Prefixes.Length)]);
            // Appends up to three segments, about a third of them from Ids.
            for (var s = random.Next(0, 4); s > 0; s--)
            {
                path.Append(random.Next(3) == 0 ? Ids[random.Next(Ids.Length)] : Segments[random.Next(Segments.Length)]).Append('/');
            }

            if (random.Next(2) == 0)
            {
                // Drops the closing slash in about half the cases. Max covers the empty prefix
                // without segments, where the length would become -1.
                path.Length = Math.Max(0, path.Length - 1);
            }

            // Joins zero to three pairs; keys may repeat, and about one value in five is the real
            // token.
            var query = string.Join('&', Enumerable.Range(0, random.Next(4))
                .Select(_ => $"{Keys[random.Next(Keys.Length)]}={(random.Next(5) == 0 ? token : Values[random.Next(Values.Length)])}"));
            var url = server.BaseUrl + path + (query.Length > 0 ? "?" + query : "");
            var method = random.Next(6) switch { 0 => HttpMethod.Post, 1 => HttpMethod.Delete, _ => HttpMethod.Get };

            using var request = new HttpRequestMessage(method, url);
            // Two thirds of the requests carry a bearer header, and about one in six of those
            // holds an unusable token.
            if (random.Next(3) > 0)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", random.Next(6) == 0 ? "garbage" : token);
            }

            if (method == HttpMethod.Post)
            {
                // Half the posts are forms; the rest claim to be JSON although the text, "abc" for
                // example, may not parse.
                request.Content = random.Next(2) == 0
                    ? new FormUrlEncodedContent([new("project_id", Values[random.Next(Values.Length)]), new("identity", "x")])
                    : new StringContent(Values[random.Next(Values.Length)], Encoding.UTF8, "application/json");
            }

            using var response = await server.Client.SendAsync(request);
            var status = (int)response.StatusCode;
            if (status >= 500)
            {
                // Failures are collected, not asserted at once, so one run reports up to 20 of
                // them.
                failures.Add($"{method} {url} -> {status}");
            }
            else if (status >= 400 && !IsJsonError(await response.Content.ReadAsStringAsync()) && !RejectedByKestrel(url, status))
            {
                failures.Add($"{method} {url} -> {status} without a JSON message");
            }
        }

        Assert.True(failures.Count == 0, string.Join('\n', failures.Take(20)));
    }

    /// <summary>A NUL in the path is refused by the HTTP parser itself, before any of our code could answer.</summary>
    private static bool RejectedByKestrel(string url, int status) => status == 400 && url.Contains("%00", StringComparison.Ordinal);

    /// <summary>
    /// Requires a string property "message". An empty or HTML body makes the parser throw, which
    /// counts as no JSON error.
    /// </summary>
    private static bool IsJsonError(string body)
    {
        try
        {
            using var json = JsonDocument.Parse(body);
            return json.RootElement.TryGetProperty("message", out var message) && message.ValueKind == JsonValueKind.String;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
