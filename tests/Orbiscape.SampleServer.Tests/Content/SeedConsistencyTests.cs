/*
 * Cross-checks the seeded projects as the API serves them: the description against the client,
 * place and kind, the preview picture against the kind, and the team, models and e-mail addresses
 * against the company and its client. ProjectsAsync feeds these tests by listing a company's
 * projects and fetching the full record of each. Expected values come partly from inline rows and
 * partly from SeedCatalog and PictureGenerator, called directly, so a change to the catalogue
 * shifts what the served data is measured against.
 */
using System.Text.Json;
using Orbiscape.SampleServer.Data;
using Orbiscape.SampleServer.Pictures;
using Orbiscape.SampleServer.Tests.Support;

namespace Orbiscape.SampleServer.Tests.Content;

/// <summary>Each seeded project's description, details, picture and team agree with each other and with what its name says it is.</summary>
public sealed class SeedConsistencyTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    private static readonly string[] Companies = ["northgate", "lumen", "riverside"];

    [Theory]
    [InlineData("riverside")]
    [InlineData("northgate")]
    public async Task TheDescription_NamesTheClientAndPlaceOfTheDetails_AndTheKindOfTheName(string company)
    {
        // Projects without a client are skipped, so this count keeps the test from passing when
        // hardly any project was checked.
        var checkedProjects = 0;
        foreach (var (project, description, details, _, _) in await ProjectsAsync(company))
        {
            if (!details.TryGetValue("Client", out var client))
            {
                continue;
            }

            Assert.Contains(client, description, StringComparison.Ordinal);
            // The place is the text after the last comma, trimmed: "Mill Lane, Leeds" gives
            // "Leeds". A location without a comma is used whole.
            Assert.Contains(details["Location"].Split(',')[^1].Trim(), description, StringComparison.Ordinal);
            if (project.GetProperty("name").GetString()!.Contains("Footbridge", StringComparison.Ordinal))
            {
                Assert.StartsWith("Footbridge for ", description, StringComparison.Ordinal);
            }

            checkedProjects++;
        }

        Assert.True(checkedProjects >= 5, $"only {checkedProjects} projects had details");
    }

    /// <summary>
    /// Columns are company, project name, kind as worded in the description, PreviewSubject name
    /// and the company's brand colour. Kind and subject are not one to one: "Sports building" and
    /// "Utility building" are both drawn as "Hall". A subject that is not an enum name makes
    /// Enum.Parse throw.
    /// </summary>
    [Theory]
    [InlineData("northgate", "Wharf Road Footbridge", "Footbridge", "Bridge", "#1F3A5F")]
    [InlineData("riverside", "Mill Race Footbridge", "Footbridge", "Bridge", "#2A9D8F")]
    [InlineData("northgate", "Crown Point Tower", "Office tower", "Tower", "#1F3A5F")]
    [InlineData("northgate", "Meadowview Homes", "Housing", "Houses", "#1F3A5F")]
    [InlineData("northgate", "Northfield Sports Hall", "Sports building", "Hall", "#1F3A5F")]
    [InlineData("northgate", "St Anne's Chapel Restoration", "Restoration", "Chapel", "#1F3A5F")]
    [InlineData("northgate", "Canal Street Car Park", "Multi-storey car park", "Decks", "#1F3A5F")]
    [InlineData("northgate", "Maple Grove Primary School", "School", "Civic", "#1F3A5F")]
    [InlineData("riverside", "Tidewater Boathouse", "Boathouse", "Waterside", "#2A9D8F")]
    [InlineData("northgate", "Millbrook Water Treatment Works", "Utility building", "Hall", "#1F3A5F")]
    [InlineData("lumen", "Glasshouse Café", "Café", "Glasshouse", "#F3E9D2")]
    public async Task AProjectsPicture_ShowsWhatItsNameAndDescriptionSayItIs(string company, string name, string kind, string picture, string brand)
    {
        // Single throws if the name is missing or occurs twice, so project names in these rows
        // must be unique within the company's list.
        var (project, description, _, _, _) = (await ProjectsAsync(company)).Single(p => p.Project.GetProperty("name").GetString() == name);
        Assert.StartsWith(kind + " for ", description, StringComparison.Ordinal);

        using var response = await server.Client.GetAsync(project.GetProperty("preview_image").GetString());
        response.EnsureSuccessStatusCode();
        var id = project.GetProperty("id").GetInt32();
        // Draws the expected picture again from id, colour and subject and compares it byte for
        // byte, which works only while the generator is deterministic.
        Assert.Equal(PictureGenerator.Preview(id, Rgba.FromHex(brand), Enum.Parse<PreviewSubject>(picture)), await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public void EverySubject_DrawsItsOwnPicture()
    {
        // Id and colour are the same for all subjects, so only the subject can make a difference.
        // Base64 is needed because Distinct would compare byte arrays by reference and find them
        // all different.
        var pictures = Enum.GetValues<PreviewSubject>().Select(subject => Convert.ToBase64String(PictureGenerator.Preview(7, Rgba.FromHex("#1F3A5F"), subject))).ToList();

        Assert.Equal(pictures.Count, pictures.Distinct().Count());
    }

    [Fact]
    public async Task TheTeamAndModels_FitTheKind_AndTheUsersAreTheClientsPeople()
    {
        var members = 0;
        var bridgeModels = 0;
        foreach (var company in Companies)
        {
            foreach (var (project, description, details, team, users) in await ProjectsAsync(company))
            {
                var name = project.GetProperty("name").GetString()!;
                var hasClient = details.TryGetValue("Client", out var client);
                // The kind is recognised by the description's opening, such as "Housing for ". A
                // project that matches no kind skips the checks in this block but still goes
                // through the team and e-mail checks below.
                if (SeedCatalog.Kinds.Values.FirstOrDefault(k => description.StartsWith(k.Name + " for ", StringComparison.Ordinal)) is { } kind)
                {
                    // A project without a client passes, since the left side is already true and
                    // the catalogue is not consulted.
                    Assert.True(!hasClient || SeedCatalog.Clients[kind.Client].Contains(client), $"{name}, a {kind.Name}, is built for {client}");
                    Assert.All(team, m => Assert.Contains(Function(m), SeedCatalog.TeamFunctions[kind.Team]));
                    if (kind.IsBridge)
                    {
                        Assert.DoesNotContain(team, m => Function(m) is "Interior Designer" or "Facade Consultant");
                        var (_, models) = await server.GetAsDemoAsync(server.BaseUrl + $"t/{company}/api/v1/projects/{project.GetProperty("id").GetInt32()}/directmodels");
                        // Compares exact model names, so renaming one of these models in the seed
                        // would let it past this check.
                        Assert.DoesNotContain(RecordShapes.Array(models!.Value, "data"), m => m.GetProperty("name").GetString() is "Interior Fit-out" or "Facade" or "MEP Services");
                        // Counted so that the test cannot pass with bridges that have no models at
                        // all.
                        bridgeModels += RecordShapes.Array(models!.Value, "data").Count;
                    }
                }

                if (team.Count > 0)
                {
                    // The order of team_members matters: the project manager has to come first.
                    // Assert.True is used to put the project's name in the message.
                    Assert.True(Function(team[0]) == "Project Manager", $"{name} is led by a {Function(team[0])}");
                }

                Assert.All(team, m => Assert.EndsWith("@" + company + ".example.com", Email(m), StringComparison.Ordinal));
                if (users.Count > 0)
                {
                    // A project with user members must have both "Client" and "Location" in its
                    // details: a missing location throws here, and a missing client would reach
                    // ClientDomain as null.
                    var place = details["Location"].Split(',')[^1].Trim();
                    var clientDomain = SeedCatalog.ClientDomain(client!, place);
                    // Team members carry the company's own domain, but user members carry the
                    // domain of the client, which for a council also depends on the town.
                    Assert.All(users, m => Assert.EndsWith("@" + clientDomain, Email(m), StringComparison.Ordinal));
                }

                members += team.Count + users.Count;
            }
        }

        Assert.True(members > 40, $"only {members} members were seeded");
        Assert.True(bridgeModels > 0, "no bridge has a model to check");
    }

    [Fact]
    public void ACouncilClient_IsTheCouncilOfTheProjectsTown_AndACompanyIsTheSameEverywhere()
    {
        Assert.Equal("bathcitycouncil.example.org", SeedCatalog.ClientDomain("the City Council", "Bath"));
        // The town is varied while the client stays the same, so a company's domain must not
        // depend on the place.
        Assert.Equal(SeedCatalog.ClientDomain("Harbour Estates Ltd", "Leeds"), SeedCatalog.ClientDomain("Harbour Estates Ltd", "Bath"));
        // Both calls use index 0, so the difference in name can come only from the domain.
        Assert.NotEqual(SeedCatalog.ClientContact("bathcitycouncil.example.org", 0).Name, SeedCatalog.ClientContact("oakleafhomes.example.org", 0).Name);
    }

    private static string Function(JsonElement member) => member.GetProperty("function").GetString()!;

    private static string Email(JsonElement member) => member.GetProperty("email").GetString()!;

    /// <summary>
    /// Sends one request for the list and one more per project, because details, description and
    /// members are read from project-info. The Project element in the result is the list record,
    /// not the full one.
    /// </summary>
    private async Task<List<(JsonElement Project, string Description, Dictionary<string, string> Details, List<JsonElement> Team, List<JsonElement> Users)>> ProjectsAsync(string company)
    {
        var api = server.BaseUrl + $"t/{company}/api/v1/";
        // Only the first page is read, so a company's projects beyond 50 would go unchecked.
        var (_, list) = await server.GetAsDemoAsync(api + "projects/?per_page=50");
        var projects = new List<(JsonElement, string, Dictionary<string, string>, List<JsonElement>, List<JsonElement>)>();
        foreach (var project in RecordShapes.Array(list!.Value, "data"))
        {
            var (_, info) = await server.GetAsDemoAsync(api + "project-info/" + project.GetProperty("id").GetInt32());
            var data = info!.Value.GetProperty("data");
            // ToDictionary throws on a repeated key, so a project's detail keys must be unique.
            var details = RecordShapes.Array(data, "details").ToDictionary(d => d.GetProperty("key").GetString()!, d => d.GetProperty("value").GetString()!);
            projects.Add((project, data.GetProperty("description").GetString()!, details, RecordShapes.Array(data, "team_members"), RecordShapes.Array(data, "user_members")));
        }

        return projects;
    }
}
