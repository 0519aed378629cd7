/*
 * Downloads what the API links to and checks the bytes: model bundles, project documents and
 * pictures. The links are taken from JSON answers instead of being built here, so a wrong link
 * fails along with wrong content. Bundles and documents are fetched with the demo user's bearer
 * token, while the demo geometry and the pictures are requested without one.
 */
using System.Text;
using System.Text.Json;
using Orbiscape.SampleServer.Tests.Support;
using SharpGLTF.Schema2;

namespace Orbiscape.SampleServer.Tests.Content;

public sealed class DownloadTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Fact]
    public async Task EveryModelOfAProject_DownloadsAValidBundleOfItsOwnLength()
    {
        var (_, json) = await server.GetAsDemoAsync(server.Northgate + "projects/1/models");
        var links = RecordShapes.Array(json!.Value, "data")
            .SelectMany(m => RecordShapes.Array(m, "versions"))
            .Select(v => v.GetProperty("download_link").GetString()!)
            .ToList();
        var token = await server.DemoTokenAsync();

        var lengths = new List<long>();
        foreach (var link in links)
        {
            // The platform is appended with "?", so a download link has to come without a query of
            // its own.
            using var request = new HttpRequestMessage(HttpMethod.Get, link + "?platform=windows");
            request.Headers.Authorization = new("Bearer", token);
            using var response = await server.Client.SendAsync(request);
            var bytes = await response.Content.ReadAsByteArrayAsync();

            Assert.Equal(200, (int)response.StatusCode);
            Assert.Equal(bytes.Length, response.Content.Headers.ContentLength);
            // Parsed twice: first by the project's own container parser, which fails the test by
            // throwing, then by SharpGLTF as an independent reader.
            Orbiscape.Bundles.Glb.GlbContainer.Parse(bytes);
            var model = ModelRoot.ParseGLB(bytes);
            // The default scene needs a top-level node with "root" in its name, in any letter
            // case; a node nested deeper does not count.
            Assert.Contains(model.DefaultScene.VisualChildren, n => n.Name.Contains("root", StringComparison.OrdinalIgnoreCase));
            lengths.Add(bytes.Length);
        }

        // The viewer tells bundles apart by their length.
        Assert.Equal(lengths.Count, lengths.Distinct().Count());
    }

    [Theory]
    [InlineData("windows")]
    [InlineData("android")]
    [InlineData("ios")]
    [InlineData("webgl")]
    [InlineData("")]
    public async Task EveryPlatform_GetsTheSameBundle(string platform)
    {
        // The windows bundle is the yardstick. The "windows" row therefore compares two identical
        // requests and shows that the answer is repeatable, and the empty row shows that a blank
        // platform is accepted.
        using var reference = await server.Client.GetAsync("api/v1/geometry/demo/?platform=windows");
        using var response = await server.Client.GetAsync("api/v1/geometry/demo/?platform=" + platform);

        Assert.Equal(await reference.Content.ReadAsByteArrayAsync(), await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Documents_DownloadWithTheirOwnContentTypes()
    {
        var (_, json) = await server.GetAsDemoAsync(server.Northgate + "project-info/1");
        // Folders are dropped because only files are downloaded; files inside nested folders are
        // still reached through Flatten.
        var files = Flatten(RecordShapes.Array(json!.Value.GetProperty("data"), "documents"))
            .Where(d => d.GetProperty("is_folder").GetInt32() != 1)
            .ToList();
        var token = await server.DemoTokenAsync();

        foreach (var file in files)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, file.GetProperty("url").GetString());
            request.Headers.Authorization = new("Bearer", token);
            using var response = await server.Client.SendAsync(request);
            var bytes = await response.Content.ReadAsByteArrayAsync();

            Assert.Equal(200, (int)response.StatusCode);
            // There is no default case, so a file with another extension is checked for status 200
            // only.
            switch (file.GetProperty("extension").GetString())
            {
                case "pdf":
                    Assert.Equal("application/pdf", response.Content.Headers.ContentType?.MediaType);
                    // Latin-1 maps each byte to one character, so the binary parts of the PDF
                    // cannot disturb the decoding.
                    Assert.StartsWith("%PDF-1.4", Encoding.Latin1.GetString(bytes));
                    break;
                case "png":
                    Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
                    // The first four bytes of the PNG signature: 137 followed by the letters P, N
                    // and G.
                    Assert.Equal(new byte[] { 137, 80, 78, 71 }, bytes[..4]);
                    break;
                case "txt":
                    Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
                    Assert.Contains("project brief", Encoding.UTF8.GetString(bytes));
                    break;
            }
        }

        // Keeps the loop from passing without having met a PDF.
        Assert.Contains(files, f => f.GetProperty("extension").GetString() == "pdf");
    }

    [Fact]
    public async Task PictureLinks_ServePngsWithoutAToken()
    {
        var (_, companies) = await server.GetAsDemoAsync("api/v1/companies");
        var (_, project) = await server.GetAsDemoAsync(server.Northgate + "project-info/1");
        var data = project!.Value.GetProperty("data");
        // Gathers both logos of the companies, the project's preview image and the team's profile
        // images. An empty profile_image stands for a member without a picture and is left out, as
        // there is nothing to fetch.
        var urls = RecordShapes.Array(companies!.Value, "data").SelectMany(c => new[] { c.GetProperty("logo").GetString(), c.GetProperty("small_logo").GetString() })
            .Append(data.GetProperty("preview_image").GetString())
            .Concat(RecordShapes.Array(data, "team_members").Select(m => m.GetProperty("profile_image").GetString()).Where(u => u != ""))
            .ToList();

        foreach (var url in urls)
        {
            // No Authorization header is set, so a picture address that demanded a token would
            // fail the status check.
            using var response = await server.Client.GetAsync(url);
            Assert.Equal(200, (int)response.StatusCode);
            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        }
    }

    /// <summary>
    /// Walks the document tree depth first, parents before children, and stops at entries whose own
    /// "documents" list is empty.
    /// </summary>
    private static IEnumerable<JsonElement> Flatten(IEnumerable<JsonElement> documents) =>
        documents.SelectMany(d => new[] { d }.Concat(Flatten(RecordShapes.Array(d, "documents"))));
}
