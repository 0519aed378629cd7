using Orbiscape.SampleServer.Contracts;
using Orbiscape.SampleServer.Data;
using Orbiscape.SampleServer.Security;

namespace Orbiscape.SampleServer.Api;

/// <summary>The signed-in user's companies, and the one company of a browser launch.</summary>
internal static class CompanyApi
{
    public static void MapCompanyApi(this RouteGroupBuilder api)
    {
        api.MapGet("companies", (HttpContext context, TokenService tokens, AccountStore accounts, ProjectStore store, SampleServerOptions options) =>
        {
            // The company list is reached with the sign-in token only, never with a token in the address.
            var user = tokens.Authenticate(context, allowQueryToken: false);
            if (user is null)
            {
                return ApiErrors.Unauthenticated();
            }

            var assembler = new RecordAssembler(store, PlatformLinks.ForRequest(context));
            return Results.Json(new DataEnvelope<IReadOnlyList<CompanyResponse>>(
                accounts.CompaniesOf(user.UserId).Select(assembler.Company).ToList()));
        });
    }

    /// <summary>"webgl/company": the company of the URL, for a browser launch (and reachable with the header too).</summary>
    public static void MapLaunchCompanyApi(this RouteGroupBuilder launch)
    {
        launch.MapGet("company", (HttpContext context, ProjectStore store, SampleServerOptions options) =>
        {
            var access = CompanyAccess.From(context);
            var assembler = new RecordAssembler(store, PlatformLinks.ForRequest(context, access));
            return Results.Json(new DataEnvelope<CompanyResponse>(assembler.Company(access.Company)));
        });
    }
}
