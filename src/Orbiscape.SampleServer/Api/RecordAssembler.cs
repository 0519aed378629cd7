/*
 * Converts batches of rows into response records, fetching the child rows for a whole batch from
 * the store and taking URLs from PlatformLinks. Projects and Models follow the same pattern: load
 * parts for the ids, index them by owner, then build one record per input row in input order. An
 * instance is bound to one request's links, because those may carry that request's token.
 */
using System.Globalization;
using Orbiscape.SampleServer.Contracts;
using Orbiscape.SampleServer.Data;

namespace Orbiscape.SampleServer.Api;

/// <summary>Turns database rows into the JSON records, with every link absolute.</summary>
internal sealed class RecordAssembler(ProjectStore store, PlatformLinks links)
{
    /// <summary>
    /// The domain is built from the given row's slug rather than read from links.CompanyBase, so
    /// the result is right even when the links were made without a company.
    /// </summary>
    public CompanyResponse Company(CompanyRow company) =>
        new(company.Name, PlatformLinks.CompanyDomain(links.BaseUrl, company.Slug), links.CompanyLogo(company.Slug),
            links.CompanySmallLogo(company.Slug), new ColorsResponse(company.PrimaryColor, company.SecondaryColor, company.PrimaryAccent));

    public IReadOnlyList<ProjectResponse> Projects(IReadOnlyList<ProjectRow> projects)
    {
        // One call loads the parts for the whole batch, avoiding a set of queries per project. A
        // lookup returns an empty sequence for an absent key, so a project without members or
        // documents gets empty lists, and a missing count becomes 0.
        var parts = store.LoadParts(projects.Select(p => p.Id).ToArray());
        var members = parts.Members.ToLookup(m => m.ProjectId);
        var resources = parts.Resources.ToLookup(r => r.ProjectId);
        var documents = parts.Documents.ToLookup(d => d.ProjectId);
        var details = parts.Details.ToLookup(d => d.ProjectId);
        return projects.Select(p => new ProjectResponse(
            (int)p.Id,
            p.Name,
            p.Description,
            parts.ModelCounts.GetValueOrDefault(p.Id),
            parts.ProjectCounts.GetValueOrDefault(p.Id),
            p.HasPreview ? links.ProjectPreview(p.Id) : "",
            members[p.Id].Where(m => m.Role == "team").Select(Member).ToList(),
            members[p.Id].Where(m => m.Role == "user").Select(Member).ToList(),
            resources[p.Id].Select(r => new ResourceResponse(Text(r.Id), r.Name, r.Url, r.CreatedAt, r.UpdatedAt)).ToList(),
            DocumentTree(documents[p.Id].ToList(), null),
            details[p.Id].Select(d => new DetailResponse(d.Key, d.Value)).ToList(),
            p.CreatedAt,
            p.UpdatedAt)).ToList();
    }

    /// <summary>
    /// Versions keep the order in which the store returned them, because ToLookup preserves order
    /// within a group. Each one's link is built from the version id, not the model id.
    /// </summary>
    public IReadOnlyList<ModelResponse> Models(IReadOnlyList<ModelRow> models)
    {
        var parts = store.LoadModelParts(models.Select(m => m.Id).ToArray());
        var versions = parts.Versions.ToLookup(v => v.ModelId);
        var details = parts.Details.ToLookup(d => d.ModelId);
        return models.Select(m => new ModelResponse(
            (int)m.Id,
            m.Name,
            m.Description,
            (float)m.Price,
            details[m.Id].Select(d => new DetailResponse(d.Key, d.Value)).ToList(),
            versions[m.Id].Select(v => new VersionResponse((int)v.Id, v.Version, v.Active, links.VersionBundle(v.Id))).ToList(),
            m.CreatedAt,
            m.UpdatedAt)).ToList();
    }

    private TeamMemberResponse Member(MemberRow m) =>
        new(Text(m.Id), m.Name, m.Email, m.Function, m.PhoneNumber, m.HasPicture ? links.MemberPortrait(m.Id) : "", m.CreatedAt, m.UpdatedAt);

    /// <summary>
    /// Builds the tree top-down from a flat list, starting with rows whose ParentId is null. With
    /// folder 1 (no parent) and file 2 (parent 1), the first call selects 1 and its recursive call
    /// selects 2. Only folders recurse, so a row whose parent is a file or absent from the list
    /// does not appear. Folders get an empty URL, files an empty child list.
    /// </summary>
    private List<DocumentResponse> DocumentTree(List<DocumentRow> all, long? parentId) =>
        all.Where(d => d.ParentId == parentId)
            .Select(d => new DocumentResponse(
                Text(d.Id),
                d.Name,
                d.Extension,
                d.Description,
                d.IsFolder ? 1 : 0,
                d.IsFolder ? "" : links.DocumentDownload(d.Id),
                d.IsFolder ? DocumentTree(all, d.Id) : [],
                d.CreatedAt,
                d.UpdatedAt))
            .ToList();

    /// <summary>
    /// Member, resource and document ids go out as strings, while project, model and version ids
    /// are numbers; the invariant culture keeps the text independent of the server's locale.
    /// </summary>
    private static string Text(long id) => id.ToString(CultureInfo.InvariantCulture);
}
