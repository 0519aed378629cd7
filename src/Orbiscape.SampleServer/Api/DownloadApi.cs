/*
 * Serves files for download. The company routes look a version or document up within the caller's
 * company before sending anything, while the demo routes need no company access. Both kinds of
 * bundle request end in the Bundle helper, which sends the file BundleStore supplies for a
 * BundleRequest.
 */
using Orbiscape.SampleServer.Bundles;
using Orbiscape.SampleServer.Data;
using Orbiscape.SampleServer.Security;

namespace Orbiscape.SampleServer.Api;

/// <summary>Scene bundles of model versions and the demo model, and project documents.</summary>
internal static class DownloadApi
{
    private const string BundleContentType = "model/gltf-binary";
    /// <summary>
    /// Used only to decide what Platform may write to the log; it does not limit which requests are
    /// served.
    /// </summary>
    private static readonly string[] KnownPlatforms = ["windows", "android", "ios", "webgl"];

    public static void MapDownloadApi(this RouteGroupBuilder company)
    {
        company.MapGet("versions/{id:int}/bundle", (int id, HttpContext context, ProjectStore store, BundleStore bundles, ILogger<BundleStore> logger) =>
        {
            // The lookup includes the caller's company id, so a version not found under that
            // company gets the same 404 as one that does not exist.
            var version = store.FindVersion(CompanyAccess.From(context).Company.Id, id);
            if (version is null)
            {
                return ApiErrors.NotFound("Version not found.");
            }

            // The platform is only logged. It is not part of the BundleRequest, so it has no
            // influence on which file is chosen.
            logger.LogInformation("Bundle of version {Version} asked for platform {Platform}", id, Platform(context));
            return Bundle(bundles, new BundleRequest(version.VersionId, version.ModelId, version.ModelKind, version.VersionIndex));
        });

        company.MapGet("documents/{id:int}/download", (int id, HttpContext context, ProjectStore store) =>
        {
            var document = store.FindDocument(CompanyAccess.From(context).Company.Id, id);
            // The download name is put together from name and extension: "plan" with "pdf" becomes
            // "plan.pdf", and without an extension the name stands alone.
            return document is null
                ? ApiErrors.NotFound("Document not found.")
                : Results.File(document.Content, ContentType(document.Extension),
                    string.IsNullOrEmpty(document.Extension) ? document.Name : $"{document.Name}.{document.Extension}");
        });
    }

    /// <summary>The demo model is open to everyone: it is offered on the sign-in screen, before any token exists.</summary>
    public static void MapDemoApi(this IEndpointRouteBuilder app)
    {
        app.MapGet("api/v1/geometry/demo", Demo);
        // The slug only has to name an existing company; the bundle is the same one the route
        // without a slug sends.
        app.MapGet("t/{slug}/api/v1/geometry/demo", (string slug, HttpContext context, AccountStore accounts, BundleStore bundles, ILogger<BundleStore> logger) =>
            accounts.FindCompany(slug) is null ? ApiErrors.NotFound("Company not found.") : Demo(context, bundles, logger));
    }

    private static IResult Demo(HttpContext context, BundleStore bundles, ILogger<BundleStore> logger)
    {
        logger.LogInformation("Demo bundle asked for platform {Platform}", Platform(context));
        return Bundle(bundles, BundleRequest.Demo);
    }

    // Results.File on a path sends Content-Length, so the viewer can show download progress.
    private static IResult Bundle(BundleStore bundles, BundleRequest request) =>
        Results.File(bundles.GetFile(request), BundleContentType, enableRangeProcessing: false);

    /// <summary>The asked platform for the log; unknown values are not echoed into it.</summary>
    private static string Platform(HttpContext context)
    {
        var asked = context.Request.Query["platform"].LastOrDefault();
        // The match is exact and case-sensitive: "ios" is logged as "ios", "iOS" as "(other)", and
        // a missing parameter as "(none)".
        return asked is null ? "(none)" : KnownPlatforms.FirstOrDefault(p => p == asked) ?? "(other)";
    }

    /// <summary>
    /// Expects the extension without its dot, in any case: "PDF" gives application/pdf, while
    /// ".pdf", an empty or an unlisted one falls back to the generic binary type.
    /// </summary>
    private static string ContentType(string extension) => extension.ToLowerInvariant() switch
    {
        "png" => "image/png",
        "jpg" or "jpeg" => "image/jpeg",
        "pdf" => "application/pdf",
        "txt" => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };
}
