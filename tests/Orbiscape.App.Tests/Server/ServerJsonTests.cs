/*
 * Pins down how ServerJson turns server answers into records. ReadEnvelope takes an object with
 * "data" and an optional "meta" and returns a reading with Record, Meta and Failure, which are
 * judged separately, so a failure can stand beside a usable record. ReadObject and TextOf serve
 * the sign-in answer, which has no envelope. The tests work on literal JSON alone and share no
 * state.
 */
using Orbiscape.App.Server;

namespace Orbiscape.App.Tests.Server;

public class ServerJsonTests
{
    /// <summary>
    /// Mixes forms the reader has to cope with: ids as number and as text, null and empty strings,
    /// nested documents and an "owner" key that the assertions leave aside.
    /// </summary>
    private const string Project = """
        {"id": 7, "name": "Hall", "description": "Sports hall", "model_count": 2, "project_count": 1,
         "preview_image": "https://x.example/p.png",
         "team_members": [{"id": 5, "name": "Ann", "email": "a@x.example", "function": "Architect",
                           "phone_number": "+31 6", "profile_image": "", "created_at": "c", "updated_at": "u"}],
         "user_members": [{"id": "u1", "name": "Bo"}],
         "resources": [{"id": "r", "name": "Site", "url": "https://x.example", "created_at": "c", "updated_at": "u"}],
         "documents": [{"id": "d", "name": "Plans", "extension": "", "description": "folder", "is_folder": 1, "url": null,
                        "documents": [{"id": "e", "name": "ground", "extension": "pdf", "is_folder": 0, "url": "https://x.example/g.pdf"}],
                        "created_at": "c", "updated_at": "u"}],
         "details": [{"key": "Area", "value": "1200 m2"}],
         "created_at": "2024-01-02T03:04:05Z", "updated_at": "2024-02-03T04:05:06Z", "owner": {"ignored": true}}
        """;

    [Fact]
    public void AProjectAnswer_FillsEveryFieldFromTheKeyOfTheSameName()
    {
        // With two dollar signs, single braces are plain JSON and the double ones insert the
        // Project constant.
        EnvelopeReading<ProjectResponse> reading = ServerJson.ReadEnvelope<ProjectResponse>($$"""{"data": {{Project}}}""");

        Assert.Null(reading.Failure);
        ProjectResponse p = reading.Record!;
        Assert.Equal((7, "Hall", "Sports hall", 2, 1), (p.id, p.name, p.description, p.model_count, p.project_count));
        Assert.Equal("https://x.example/p.png", p.preview_image);
        TeamMemberResponse member = Assert.Single(p.team_members!);
        // The id is the number 5 in the JSON but text in the record, so numbers must be accepted
        // where text is expected. The empty profile_image stays empty and does not become null.
        Assert.Equal(("5", "Ann", "a@x.example", "Architect", "+31 6", ""), (member.id, member.name, member.email, member.function, member.phone_number, member.profile_image));
        Assert.Equal("Bo", Assert.Single(p.user_members!).name);
        Assert.Equal(("Site", "https://x.example"), (p.resources![0].name, p.resources[0].url));
        DocumentResponse folder = p.documents![0];
        // is_folder is a number, 1 for the folder and 0 for the file in it, and the folder's null
        // url stays null.
        Assert.Equal((1, (string?)null), (folder.is_folder, folder.url));
        Assert.Equal(("ground", "pdf", 0), (folder.documents![0].name, folder.documents[0].extension, folder.documents[0].is_folder));
        Assert.Equal(("Area", "1200 m2"), (p.details![0].key, p.details[0].value));
        // The timestamps are kept as the text the server sent, not parsed into dates.
        Assert.Equal(("2024-01-02T03:04:05Z", "2024-02-03T04:05:06Z"), (p.created_at, p.updated_at));
    }

    [Fact]
    public void ACompanyModelAndPaginationAnswer_ReadTheirNestedRecords()
    {
        var company = ServerJson.ReadEnvelope<List<CompanyResponse>>("""
            {"data": [{"name": "Acme", "fqdn": "https://acme.example/t/acme", "logo": "l.png", "small_logo": "s.png",
                       "colors": {"primary_color": "#112233", "secondary_color": "white", "primary_accent": "#abc"}}]}
            """).Record!.Single();
        var model = ServerJson.ReadEnvelope<ModelResponse>("""
            {"data": {"id": 3, "name": "Shell", "description": null, "price": 12.5, "details": [],
                      "versions": [{"id": 1, "version": "1.0", "active": false, "download_link": "https://b/1"},
                                   {"id": 2, "version": "1.1", "active": true, "download_link": "https://b/2?sig=1"}]}}
            """).Record!;
        var meta = ServerJson.ReadEnvelope<List<ProjectResponse>>("""
            {"data": [{"id": 1}], "meta": {"current_page": 1, "from": null, "last_page": 3, "path": "https://x/p",
             "per_page": 10, "to": null, "total": 0,
             "links": [{"url": null, "label": "&laquo; Previous", "active": false}, {"url": "https://x/p?page=1", "label": "1", "active": true}]}}
            """).Meta!;

        Assert.Equal(("Acme", "https://acme.example/t/acme", "l.png", "s.png"), (company.name, company.fqdn, company.logo, company.small_logo));
        Assert.Equal(("#112233", "white", "#abc"), (company.colors!.primary_color, company.colors.secondary_color, company.colors.primary_accent));
        // A null description is fine because text may be missing; price is read as a float.
        Assert.Equal((3, 12.5f, (string?)null), (model.id, model.price, model.description));
        Assert.Equal(["1.0", "1.1"], model.versions!.Select(v => v.version));
        Assert.Equal((2, true, "https://b/2?sig=1"), (model.versions![1].id, model.versions[1].active, model.versions[1].download_link));
        Assert.Equal((1, 3, 10, 0, "https://x/p"), (meta.current_page, meta.last_page, meta.per_page, meta.total, meta.path));
        // Null is allowed for from and to, although a null current_page makes a block unreadable,
        // as the list cases below show.
        Assert.Null(meta.from);
        Assert.Null(meta.to);
        // The label is passed on with its HTML entity undecoded.
        Assert.Equal((null, "&laquo; Previous", false), (meta.links![0].url, meta.links[0].label, meta.links[0].active));
    }

    // (answer, record expected, pagination expected, unreadable)
    [Theory]
    [InlineData("""{"data": []}""", false, false, false)]
    [InlineData("""{"data": null}""", false, false, false)]
    [InlineData("""{"meta": {"current_page": 1}}""", false, true, false)]
    [InlineData("""{"data": [{"id": 1}], "meta": []}""", true, false, false)]
    [InlineData("""{"data": [{"id": 1}], "meta": null}""", true, false, false)]
    [InlineData("""{"data": [{"id": 1, "description": null}]}""", true, false, false)]
    [InlineData("""{"data": [{"id": 1, "Name": "wrong case", "extra": [1, 2]}]}""", true, false, false)]
    [InlineData("""{"data": [{"id": 1, "model_count": null}]}""", false, false, true)]
    [InlineData("""{"data": [{"id": 1}], "meta": {"current_page": null}}""", true, false, true)]
    [InlineData("""{"data": [{"id": 1}], "meta": {"links": "not a list"}}""", true, false, true)]
    [InlineData("""{"data": {"id": 1}}""", false, false, true)]
    [InlineData("""<html>Bad gateway</html>""", false, false, true)]
    [InlineData("""[{"id": 1}]""", false, false, true)]
    [InlineData("""{"data": [{"id": 1}""", false, false, true)]
    [InlineData("", false, false, false)]
    [InlineData("null", false, false, false)]
    public void AListAnswer_YieldsWhatTheEnvelopeRulesSay(string answer, bool hasRecord, bool hasMeta, bool unreadable)
    {
        // "data" and "meta" are judged apart. With a good list and a null current_page the record
        // stays, Meta is null and Failure is set. A "meta" that is an empty array or null counts
        // as absent, without a failure.
        EnvelopeReading<List<ProjectResponse>> reading = ServerJson.ReadEnvelope<List<ProjectResponse>>(answer);

        // A failure means unreadable, not empty: an empty answer, the text null and an empty or
        // missing "data" give no record and no failure. HTML, a bare array, cut-off JSON or one
        // object where a list is expected do give one.
        Assert.Equal((hasRecord, hasMeta, unreadable), (reading.Record is not null, reading.Meta is not null, reading.Failure is not null));
    }

    [Theory]
    [InlineData("""{"data": {"id": 1, "active": null}}""")]
    [InlineData("""{"data": {"id": null}}""")]
    public void ANullTruthValueOrNumber_MakesTheAnswerUnreadable(string answer)
    {
        // Numbers and truth values have no null form here, unlike text, so one null among them
        // costs the whole record and no default is filled in.
        var reading = ServerJson.ReadEnvelope<VersionResponse>(answer);

        Assert.NotNull(reading.Failure);
        Assert.Null(reading.Record);
    }

    [Fact]
    public void ASignInAnswer_IsReadAsAMapWhoseValuesAreText()
    {
        // The values keep their JSON form in the map; TextOf turns them into text, so the number
        // 12345 comes out as "12345".
        var map = ServerJson.ReadObject("""{"access_token": "abc", "refresh_token": 12345, "expires_in": 3600}""")!;

        Assert.Equal("abc", ServerJson.TextOf(map["access_token"]));
        Assert.Equal("12345", ServerJson.TextOf(map["refresh_token"]));
        // Blank text yields null and not an exception, so a caller has to check for null before
        // looking up a key.
        Assert.Null(ServerJson.ReadObject("   "));
    }
}
