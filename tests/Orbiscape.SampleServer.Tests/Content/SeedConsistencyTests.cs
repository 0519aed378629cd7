using Orbiscape.SampleServer.Tests.Support;

namespace Orbiscape.SampleServer.Tests.Content;

/// <summary>Each seeded project's description agrees with its details and with what its name says it is.</summary>
public sealed class SeedConsistencyTests(SampleServerFixture server) : IClassFixture<SampleServerFixture>
{
    [Theory]
    [InlineData("riverside")]
    [InlineData("northgate")]
    public async Task TheDescription_NamesTheClientAndPlaceOfTheDetails_AndTheKindOfTheName(string company)
    {
        var api = server.BaseUrl + $"t/{company}/api/v1/";
        var (_, list) = await server.GetAsDemoAsync(api + "projects/?per_page=50");
        var checkedProjects = 0;
        foreach (var project in RecordShapes.Array(list!.Value, "data"))
        {
            var name = project.GetProperty("name").GetString()!;
            var (_, info) = await server.GetAsDemoAsync(api + "project-info/" + project.GetProperty("id").GetInt32());
            var data = info!.Value.GetProperty("data");
            var description = data.GetProperty("description").GetString()!;
            var details = RecordShapes.Array(data, "details").ToDictionary(d => d.GetProperty("key").GetString()!, d => d.GetProperty("value").GetString()!);
            if (!details.TryGetValue("Client", out var client))
            {
                continue;
            }

            Assert.Contains(client, description, StringComparison.Ordinal);
            Assert.Contains(details["Location"].Split(',')[^1].Trim(), description, StringComparison.Ordinal);
            if (name.Contains("Footbridge", StringComparison.Ordinal))
            {
                Assert.StartsWith("Footbridge for ", description, StringComparison.Ordinal);
            }

            checkedProjects++;
        }

        Assert.True(checkedProjects >= 5, $"only {checkedProjects} projects had details");
    }
}
