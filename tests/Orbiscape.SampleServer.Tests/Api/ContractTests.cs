/*
 * Checks the JSON the sample server returns over HTTP for sign-in, companies, projects, models and
 * subprojects. The tests share one server through the class fixture, mostly ask as the demo user,
 * and pass records to the RecordShapes checks before asserting on seeded names and counts. Project
 * 1 of the Northgate company is the main subject, so renumbering, renaming or thinning out the
 * seed data breaks tests here even when the endpoints are unchanged. Flatten turns the nested
 * document tree into one sequence for the document checks.
 */
using System.Text.Json;
using Orbiscape.SampleServer.Tests.Support;

namespace Orbiscape.SampleServer.Tests.Api;

/// <summary>Every answer read back over HTTP has the envelope and the record fields the viewer reads.</summary>
public sealed class ContractTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Fact]
    public async Task SignIn_AnswersBothTokensAtTheTopLevel()
    {
        using var response = await server.Client.PostAsync("api/v1/login",
            new FormUrlEncodedContent([new("identity", server.Options.DemoIdentity), new("password", server.Options.DemoPassword)]));
        var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal(43, json.GetProperty("access_token").GetString()!.Length);
        Assert.Equal(43, json.GetProperty("refresh_token").GetString()!.Length);
        Assert.NotEqual(json.GetProperty("access_token").GetString(), json.GetProperty("refresh_token").GetString());
    }

    [Fact]
    public async Task Companies_ListTheDemoUsersThreeCompaniesWithPathBasedDomains()
    {
        var (status, json) = await server.GetAsDemoAsync("api/v1/companies");

        Assert.Equal(200, status);
        var companies = RecordShapes.Array(json!.Value, "data");
        Assert.Equal(3, companies.Count);
        companies.ForEach(RecordShapes.Company);
        // A company's address is a path under the server's own base URL, so BaseUrl has to end in
        // a slash for this concatenation to match.
        Assert.Contains(companies, c => c.GetProperty("fqdn").GetString() == server.BaseUrl + "t/northgate/");
        // Three distinct values among three companies means that two companies sharing a primary
        // colour fail here.
        Assert.Equal(3, companies.Select(c => c.GetProperty("colors").GetProperty("primary_color").GetString()).Distinct().Count());
    }

    [Fact]
    public async Task SecondUser_WorksForOneCompany()
    {
        // Same endpoint as the demo user's list but with the second user's token, so the answer
        // has to depend on who is asking.
        var (_, json) = await Http.GetJsonAsync(server.Client, "api/v1/companies", await server.SecondTokenAsync());

        var company = Assert.Single(RecordShapes.Array(json!.Value, "data"));
        Assert.Equal("Riverside Developments", company.GetProperty("name").GetString());
    }

    [Fact]
    public async Task LaunchCompany_AnswersTheCompanyOfTheUrl()
    {
        var (status, json) = await server.GetAsDemoAsync(server.Northgate + "webgl/company");

        Assert.Equal(200, status);
        var company = json!.Value.GetProperty("data");
        RecordShapes.Company(company);
        Assert.Equal("Northgate Construction", company.GetProperty("name").GetString());
    }

    [Fact]
    public async Task FlagshipProject_CarriesTeamDocumentsResourcesAndDetails()
    {
        var (status, json) = await server.GetAsDemoAsync(server.Northgate + "project-info/1");

        Assert.Equal(200, status);
        var project = json!.Value.GetProperty("data");
        RecordShapes.Project(project);
        Assert.Equal("Harbour View Offices", project.GetProperty("name").GetString());
        // Only the sum of the two lists is fixed; members may move between them without breaking
        // the test.
        Assert.True(RecordShapes.Array(project, "team_members").Count + RecordShapes.Array(project, "user_members").Count >= 9);
        Assert.All(RecordShapes.Array(project, "resources"), r => Assert.StartsWith("https://", r.GetProperty("url").GetString()));
        Assert.NotEmpty(RecordShapes.Array(project, "details"));

        var documents = RecordShapes.Array(project, "documents");
        // is_folder is a JSON number, not a boolean, hence GetInt32. Folders are left out because
        // only files count towards the extensions.
        var extensions = Flatten(documents).Where(d => d.GetProperty("is_folder").GetInt32() != 1)
            .Select(d => d.GetProperty("extension").GetString()).ToHashSet();
        // The first argument is the required subset: further extensions may appear, but these
        // three must.
        Assert.Superset(new HashSet<string?> { "png", "pdf", "txt" }, extensions);
        // Passes only if some folder directly holds another folder, so a tree with a single level
        // of folders is not enough.
        Assert.Contains(Flatten(documents), d => d.GetProperty("is_folder").GetInt32() == 1
            && RecordShapes.Array(d, "documents").Any(c => c.GetProperty("is_folder").GetInt32() == 1));
    }

    [Fact]
    public async Task Lists_AreEnvelopedWithDataAndMeta()
    {
        // The project list must answer with and without the trailing slash. "projects/1" lists the
        // children of project 1 as project records; only the directmodels address yields model
        // records, which is why the loop picks the shape check by the URL's ending.
        foreach (var url in new[] { "projects/", "projects", "projects/1", "projects/1/directmodels" })
        {
            var (status, json) = await server.GetAsDemoAsync(server.Northgate + url);

            Assert.Equal(200, status);
            RecordShapes.Meta(json!.Value.GetProperty("meta"));
            foreach (var record in RecordShapes.Array(json.Value, "data"))
            {
                if (url.EndsWith("directmodels", StringComparison.Ordinal))
                {
                    RecordShapes.Model(record);
                }
                else
                {
                    RecordShapes.Project(record);
                }
            }
        }
    }

    [Fact]
    public async Task AllModels_IncludeTheSubprojectsModelsWithOneToThreeVersionsEach()
    {
        // Asks for 100 per page so that the default page size does not shorten the direct list; a
        // shortened list could make the comparison below pass without any subproject models.
        var (_, direct) = await server.GetAsDemoAsync(server.Northgate + "projects/1/directmodels?per_page=100");
        var (status, all) = await server.GetAsDemoAsync(server.Northgate + "projects/1/models");

        Assert.Equal(200, status);
        var models = RecordShapes.Array(all!.Value, "data");
        models.ForEach(RecordShapes.Model);
        Assert.True(models.Count > RecordShapes.Array(direct!.Value, "data").Count);
        Assert.All(models, m => Assert.InRange(RecordShapes.Array(m, "versions").Count, 1, 3));
        Assert.Contains(models, m => RecordShapes.Array(m, "versions").Count == 3);
    }

    [Fact]
    public async Task OneModel_ComesWithItsVersionsAndBundleLinks()
    {
        var (status, json) = await server.GetAsDemoAsync(server.Northgate + "project-models/1");

        Assert.Equal(200, status);
        var model = json!.Value.GetProperty("data");
        RecordShapes.Model(model);
        Assert.All(RecordShapes.Array(model, "versions"),
            v => Assert.StartsWith(server.Northgate + "versions/", v.GetProperty("download_link").GetString()));
    }

    [Fact]
    public async Task SubprojectsReachThreeLevelsBelowTheRoot()
    {
        // Follows one branch down from project 1. A round fetches the children of id, stops if
        // there are none, and otherwise adds one level. Children, grandchildren and
        // great-grandchildren give depth 3, and the fourth request returns an empty list and ends
        // the loop.
        var depth = 0;
        var id = 1;
        while (true)
        {
            var (_, json) = await server.GetAsDemoAsync(server.Northgate + $"projects/{id}");
            var children = RecordShapes.Array(json!.Value, "data");
            // JsonElement is a struct, so finding nothing gives a default element with ValueKind
            // Undefined instead of null. The first child is then taken, and its own empty list
            // ends the walk.
            var next = children.FirstOrDefault(c => c.GetProperty("project_count").GetInt32() > 0);
            if (children.Count == 0)
            {
                break;
            }

            depth++;
            id = (next.ValueKind == JsonValueKind.Undefined ? children[0] : next).GetProperty("id").GetInt32();
        }

        Assert.True(depth >= 3, $"only {depth} levels of subprojects");
    }

    [Fact]
    public async Task Dates_AreIsoUtc()
    {
        var (_, json) = await server.GetAsDemoAsync(server.Northgate + "project-info/1");

        var created = json!.Value.GetProperty("data").GetProperty("created_at").GetString()!;
        // Fractional seconds are optional but the closing Z is not: an offset such as +00:00
        // fails.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}(\.\d+)?Z$", created);
    }

    /// <summary>
    /// Yields a document before its descendants, depth first. It reads "documents" on files as well
    /// as folders, and the recursion ends where that list is empty.
    /// </summary>
    private static IEnumerable<JsonElement> Flatten(IEnumerable<JsonElement> documents) =>
        documents.SelectMany(d => new[] { d }.Concat(Flatten(RecordShapes.Array(d, "documents"))));
}
