/*
 * Checks how the project list is split into pages, searched and linked. One test walks the next
 * links from the first page to the last and compares the meta block with the records received; the
 * others probe single requests with odd search, per_page and page values. Together they fix the
 * limits a client meets: 10 records by default, 100 at most, 422 for a per_page that is not a
 * whole number, and an empty page beyond the end.
 */
using System.Text.Json;
using Orbiscape.SampleServer.Tests.Support;

namespace Orbiscape.SampleServer.Tests.Api;

public sealed class PaginationTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Fact]
    public async Task WalkingTheNextLinks_VisitsEveryRootProjectOnce()
    {
        var seen = new List<int>();
        var pages = 0;
        string? url = server.Northgate + "projects/?per_page=5";
        int total = 0, lastPage = 0;
        while (url is not null)
        {
            // Adds the page size again if the link lacks it; otherwise the default of 10 would
            // apply and the sums below, which count in fives, would fail. Appending with "&"
            // relies on the link already having a query.
            var (status, json) = await server.GetAsDemoAsync(url.Contains("per_page", StringComparison.Ordinal) ? url : url + "&per_page=5");
            Assert.Equal(200, status);
            var meta = json!.Value.GetProperty("meta");
            RecordShapes.Meta(meta);
            pages++;
            Assert.Equal(pages, meta.GetProperty("current_page").GetInt32());
            total = meta.GetProperty("total").GetInt32();
            lastPage = meta.GetProperty("last_page").GetInt32();

            var data = RecordShapes.Array(json.Value, "data");
            seen.AddRange(data.Select(p => p.GetProperty("id").GetInt32()));
            // Bounds are 1-based and inclusive: page 3 runs from 11 to 10 plus the number of
            // records received.
            Assert.Equal((pages - 1) * 5 + 1, meta.GetProperty("from").GetInt32());
            Assert.Equal((pages - 1) * 5 + data.Count, meta.GetProperty("to").GetInt32());

            var links = RecordShapes.Array(meta, "links");
            // The links are one for the previous page, one for each page, and one for the next.
            // With 8 pages that makes 10 entries, so index "pages" is the current page and the
            // last entry is the next link.
            Assert.Equal(lastPage + 2, links.Count);
            Assert.Equal(pages == 1, links[0].GetProperty("url").ValueKind == JsonValueKind.Null);
            Assert.True(links[pages].GetProperty("active").GetBoolean());
            // On the last page the URL is JSON null, which GetString returns as null, and that
            // ends the loop.
            url = links[^1].GetProperty("url").GetString();
        }

        Assert.True(total >= 40);
        Assert.True(lastPage > 6);
        Assert.Equal(lastPage, pages);
        // Equal totals here and in the distinct count below mean that no project was skipped and
        // none was served twice.
        Assert.Equal(total, seen.Count);
        Assert.Equal(total, seen.Distinct().Count());
    }

    [Fact]
    public async Task Search_NarrowsTheListAndCountsOnlyMatches()
    {
        var (_, all) = await server.GetAsDemoAsync(server.Northgate + "projects/?per_page=100");
        // 100 is also the cap on per_page, so comparing the names with the total works only while
        // the matches fit on one page.
        var (_, found) = await server.GetAsDemoAsync(server.Northgate + "projects/?per_page=100&search=" + Uri.EscapeDataString("harbour"));

        var names = RecordShapes.Array(found!.Value, "data").Select(p => p.GetProperty("name").GetString()!).ToList();
        Assert.Contains("Harbour View Offices", names);
        Assert.All(names, n => Assert.Contains("harbour", n, StringComparison.OrdinalIgnoreCase));
        Assert.True(names.Count < all!.Value.GetProperty("meta").GetProperty("total").GetInt32());
        Assert.Equal(names.Count, found.Value.GetProperty("meta").GetProperty("total").GetInt32());
    }

    /// <summary>
    /// Decoded, the terms are "%", "_", "a&amp;b" and "' OR 1=1 --". A "%" treated as a wildcard
    /// would match the whole list and give a total above zero. The test relies on no seeded project
    /// containing these texts.
    /// </summary>
    [Theory]
    [InlineData("%25")]
    [InlineData("_")]
    [InlineData("a%26b")]
    [InlineData("%27%20OR%201%3D1%20--")]
    public async Task Search_TakesWildcardsAndQuotesLiterally(string search)
    {
        var (status, json) = await server.GetAsDemoAsync(server.Northgate + "projects/?search=" + search);

        Assert.Equal(200, status);
        Assert.Equal(0, json!.Value.GetProperty("meta").GetProperty("total").GetInt32());
        Assert.Empty(RecordShapes.Array(json.Value, "data"));
    }

    /// <summary>
    /// Zero, negative and empty values fall back to 10, values above 100 are cut to 100, and 7 is
    /// served as asked.
    /// </summary>
    [Theory]
    [InlineData("0", 10)]
    [InlineData("-3", 10)]
    [InlineData("", 10)]
    [InlineData("7", 7)]
    [InlineData("100000", 100)]
    [InlineData("2147483647", 100)]
    public async Task PerPage_OutOfRangeFallsBackOrIsCapped(string perPage, int served)
    {
        var (status, json) = await server.GetAsDemoAsync(server.Northgate + "projects/?per_page=" + perPage);

        Assert.Equal(200, status);
        Assert.Equal(served, json!.Value.GetProperty("meta").GetProperty("per_page").GetInt32());
        // The smaller of the two, because a list shorter than the page size fills only part of the
        // page.
        Assert.Equal(Math.Min(served, json.Value.GetProperty("meta").GetProperty("total").GetInt32()), RecordShapes.Array(json.Value, "data").Count);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("99999999999999999999999")]
    [InlineData("1.5")]
    public async Task PerPage_ThatIsNotAWholeNumber_IsRefusedWithJson(string perPage)
    {
        var (status, json) = await server.GetAsDemoAsync(server.Northgate + "projects/?per_page=" + perPage);

        Assert.Equal(422, status);
        Assert.Equal(JsonValueKind.String, json!.Value.GetProperty("message").ValueKind);
    }

    [Fact]
    public async Task PageBeyondTheLast_IsEmptyWithNullBounds()
    {
        var (status, json) = await server.GetAsDemoAsync(server.Northgate + "projects/?page=500");

        Assert.Equal(200, status);
        var meta = json!.Value.GetProperty("meta");
        Assert.Empty(RecordShapes.Array(json.Value, "data"));
        Assert.Equal(JsonValueKind.Null, meta.GetProperty("from").ValueKind);
        Assert.Equal(JsonValueKind.Null, meta.GetProperty("to").ValueKind);
        Assert.Equal(JsonValueKind.Null, RecordShapes.Array(meta, "links")[^1].GetProperty("url").ValueKind);
    }

    [Fact]
    public async Task PageLinks_KeepTheTokenOfABrowserLaunch()
    {
        // The token travels only in the query string; the null argument means none is passed
        // separately. The next link must repeat it, or following the link would lose the sign-in.
        var token = await server.DemoTokenAsync();
        var (status, json) = await Http.GetJsonAsync(server.Client, server.Northgate + $"webgl/projects/?token={token}&per_page=5", null);

        Assert.Equal(200, status);
        var next = RecordShapes.Array(json!.Value.GetProperty("meta"), "links")[^1].GetProperty("url").GetString()!;
        Assert.StartsWith(server.Northgate + "webgl/projects?token=" + token, next);
        var (pageStatus, page) = await Http.GetJsonAsync(server.Client, next + "&per_page=5", null);
        Assert.Equal(200, pageStatus);
        Assert.Equal(2, page!.Value.GetProperty("meta").GetProperty("current_page").GetInt32());
    }
}
