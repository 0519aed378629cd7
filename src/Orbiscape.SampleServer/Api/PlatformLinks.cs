using System.Globalization;
using Orbiscape.SampleServer.Security;

namespace Orbiscape.SampleServer.Api;

/// <summary>
/// Builds the absolute URLs written into answers. Company domains are path-based ({base}t/{slug}/); when a
/// browser launch brought its token in the query, download links carry it on under "webgl/".
/// </summary>
internal sealed class PlatformLinks
{
    private readonly string? _queryToken;

    private PlatformLinks(string baseUrl, string? slug, string? queryToken)
    {
        BaseUrl = baseUrl;
        _queryToken = queryToken;
        CompanyBase = slug is null ? baseUrl : CompanyDomain(baseUrl, slug);
    }

    /// <summary>The server's base URL, ending in "/".</summary>
    public string BaseUrl { get; }

    /// <summary>The company's domain (its fqdn), ending in "/".</summary>
    public string CompanyBase { get; }

    public static PlatformLinks ForRequest(HttpContext context, CompanyAccess? access = null) =>
        new(BaseUrlOf(context), access?.Company.Slug, access?.QueryToken);

    public static string BaseUrlOf(HttpContext context) => context.RequestServices.GetRequiredService<PublicBaseAddress>().Value;

    public static string CompanyDomain(string baseUrl, string slug) => $"{baseUrl}t/{Uri.EscapeDataString(slug)}/";

    public string CompanyLogo(string slug) => $"{BaseUrl}pictures/companies/{Uri.EscapeDataString(slug)}/logo.png";

    public string CompanySmallLogo(string slug) => $"{BaseUrl}pictures/companies/{Uri.EscapeDataString(slug)}/small-logo.png";

    public string ProjectPreview(long projectId) => $"{BaseUrl}pictures/projects/{Id(projectId)}/preview.png";

    public string MemberPortrait(long memberId) => $"{BaseUrl}pictures/members/{Id(memberId)}/profile.png";

    public string VersionBundle(long versionId) => WithToken($"{ApiBase}versions/{Id(versionId)}/bundle");

    public string DocumentDownload(long documentId) => WithToken($"{ApiBase}documents/{Id(documentId)}/download");

    /// <summary>The address the request came to, without its query: the "path" of a page list.</summary>
    public string PathOf(HttpContext context) => BaseUrl + context.Request.Path.ToUriComponent().TrimStart('/').TrimEnd('/');

    /// <summary>A page link of a list: the path with "page=N" (and the launch token when it came in the query).</summary>
    public string PageLink(string path, int page) =>
        _queryToken is null ? $"{path}?page={Id(page)}" : $"{path}?token={Uri.EscapeDataString(_queryToken)}&page={Id(page)}";

    private string ApiBase => _queryToken is null ? $"{CompanyBase}api/v1/" : $"{CompanyBase}api/v1/webgl/";

    private string WithToken(string url) => _queryToken is null ? url : $"{url}?token={Uri.EscapeDataString(_queryToken)}";

    private static string Id(long id) => id.ToString(CultureInfo.InvariantCulture);
}
