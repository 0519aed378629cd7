/*
 * Defines the shapes of the API's JSON answers, with the records nested as the JSON is.
 * RecordAssembler fills the company, project and model records from database rows, and ProjectApi
 * wraps them in an envelope before serialising. Property names decide the keys, so renaming one
 * changes what clients receive: ModelCount becomes "model_count".
 */
namespace Orbiscape.SampleServer.Contracts;

// The JSON records the viewer reads. Property names become snake_case keys (see SampleServerJson).

internal sealed record CompanyResponse(string Name, string Fqdn, string Logo, string SmallLogo, ColorsResponse Colors);

internal sealed record ColorsResponse(string PrimaryColor, string SecondaryColor, string PrimaryAccent);

/// <summary>
/// PreviewImage is an empty string, not null, when the project has no preview. Members are split by
/// role into the two lists.
/// </summary>
internal sealed record ProjectResponse(
    int Id,
    string Name,
    string Description,
    int ModelCount,
    int ProjectCount,
    string PreviewImage,
    IReadOnlyList<TeamMemberResponse> TeamMembers,
    IReadOnlyList<TeamMemberResponse> UserMembers,
    IReadOnlyList<ResourceResponse> Resources,
    IReadOnlyList<DocumentResponse> Documents,
    IReadOnlyList<DetailResponse> Details,
    string CreatedAt,
    string UpdatedAt);

internal sealed record ModelResponse(
    int Id,
    string Name,
    string Description,
    float Price,
    IReadOnlyList<DetailResponse> Details,
    IReadOnlyList<VersionResponse> Versions,
    string CreatedAt,
    string UpdatedAt);

internal sealed record VersionResponse(int Id, string Version, bool Active, string DownloadLink);

/// <summary>
/// ProjectApi obtains this from the page request, passing the total, the number of records on this
/// page, and the path without its query.
/// </summary>
internal sealed record MetaResponse(
    int CurrentPage,
    int? From,
    int LastPage,
    IReadOnlyList<MetaLinkResponse> Links,
    string Path,
    int PerPage,
    int? To,
    int Total);

internal sealed record MetaLinkResponse(string? Url, string Label, bool Active);

internal sealed record TeamMemberResponse(
    string Id,
    string Name,
    string Email,
    string Function,
    string PhoneNumber,
    string ProfileImage,
    string CreatedAt,
    string UpdatedAt);

internal sealed record ResourceResponse(string Id, string Name, string Url, string CreatedAt, string UpdatedAt);

/// <summary>
/// IsFolder is 1 or 0 rather than a boolean. A folder has an empty Url and nests its children in
/// Documents; for a file, Documents is empty.
/// </summary>
internal sealed record DocumentResponse(
    string Id,
    string Name,
    string Extension,
    string Description,
    int IsFolder,
    string Url,
    IReadOnlyList<DocumentResponse> Documents,
    string CreatedAt,
    string UpdatedAt);

internal sealed record DetailResponse(string Key, string Value);

internal sealed record SignInResponse(string AccessToken, string RefreshToken);

/// <summary>
/// Holds a single record or a complete unpaged list under "data".
/// </summary>
internal sealed record DataEnvelope<T>(T Data);

/// <summary>
/// Places the page's records under "data", as DataEnvelope does, with the paging details beside
/// them under "meta".
/// </summary>
internal sealed record PagedEnvelope<T>(IReadOnlyList<T> Data, MetaResponse Meta);

internal sealed record ErrorResponse(string Message);

internal sealed record LaunchAddressResponse(string Url, string Token, int ProjectId);
