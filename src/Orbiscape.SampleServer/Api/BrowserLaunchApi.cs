/*
 * Covers both ends of a browser launch. The POST endpoint reads a project id, lets BrowserLaunch
 * build an address with a token for the signed-in user, and returns it in a data envelope. The GET
 * page answers at the path such an address points to and shows the company's name and colour with
 * the project number.
 */
using System.Globalization;
using System.Net;
using Orbiscape.SampleServer.Contracts;
using Orbiscape.SampleServer.Data;
using Orbiscape.SampleServer.Security;

namespace Orbiscape.SampleServer.Api;

/// <summary>The launch page of the browser build and the endpoint that makes launch addresses.</summary>
internal static class BrowserLaunchApi
{
    /// <summary>POST "launch-address" with the form field "project_id", for the signed-in user.</summary>
    public static void MapBrowserLaunchApi(this RouteGroupBuilder company)
    {
        company.MapPost("launch-address", async (HttpContext context, BrowserLaunch launch, SampleServerOptions options, CancellationToken cancel) =>
        {
            var (form, formError) = await FormBody.ReadAsync(context, "Send the project_id field as a form.", cancel);
            if (form is null)
            {
                return formError!;
            }

            // NumberStyles.None admits digits only: "12" passes, while "-1", " 12", an empty or
            // missing field and a number beyond int range are all answered with 422.
            if (!int.TryParse(form["project_id"].LastOrDefault(), NumberStyles.None, CultureInfo.InvariantCulture, out var projectId))
            {
                return ApiErrors.Invalid("The project_id field must be a project id.");
            }

            var access = CompanyAccess.From(context);
            var address = launch.Create(PlatformLinks.BaseUrlOf(context), access.UserId, access.Company, projectId);
            // Create returns null when the project is not found in this company, and that becomes
            // a 404.
            return address is null ? ApiErrors.NotFound("Project not found.") : Results.Json(new DataEnvelope<LaunchAddressResponse>(address));
        }).DisableAntiforgery();
    }

    /// <summary>
    /// GET "t/{slug}/viewer": the page a browser launch opens. The token is not checked or shown here; the viewer
    /// reads it from the address and the API checks it.
    /// </summary>
    public static void MapLaunchPage(this IEndpointRouteBuilder app)
    {
        app.MapGet("t/{slug}/viewer", (string slug, HttpContext context, AccountStore accounts) =>
        {
            var company = accounts.FindCompany(slug);
            if (company is null)
            {
                return ApiErrors.NotFound("Company not found.");
            }

            // The number is parsed and written out again, so only digits or "?" reach the page:
            // "007" shows as 7 and "abc" as "?". A bad id does not stop the page from opening.
            var project = int.TryParse(context.Request.Query["project_id"].LastOrDefault(), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                ? id.ToString(CultureInfo.InvariantCulture)
                : "?";
            // Picks text that stands out from the company colour: dark on a background with
            // luminance above 0.6, white otherwise, including at exactly 0.6.
            var ink = Pictures.Rgba.FromHex(company.PrimaryColor).Luminance > 0.6 ? "#1e2228" : "#ffffff";
            // Company name and colour come from stored data and are HTML-encoded; ink and project
            // need no encoding, being one of two constants and digits or "?".
            var html = $"""
                <!DOCTYPE html>
                <html lang="en"><head><meta charset="utf-8"><title>{WebUtility.HtmlEncode(company.Name)} — Orbiscape viewer</title></head>
                <body style="font-family: sans-serif; background: {WebUtility.HtmlEncode(company.PrimaryColor)}; color: {ink}; padding: 3em">
                <h1>{WebUtility.HtmlEncode(company.Name)}</h1>
                <p>Opening project {project} in the Orbiscape viewer. The browser build reads its token and project from this page's address.</p>
                </body></html>
                """;
            return Results.Content(html, "text/html; charset=utf-8");
        });
    }
}
