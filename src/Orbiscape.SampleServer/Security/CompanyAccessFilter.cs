using Orbiscape.SampleServer.Api;
using Orbiscape.SampleServer.Data;

namespace Orbiscape.SampleServer.Security;

/// <summary>
/// Guards every company URL: a valid access token (401 otherwise), a known company (404) and the token's user
/// being a member of it (403). The token may come in the query only on the browser-launch routes.
/// </summary>
internal sealed class CompanyAccessFilter(bool allowQueryToken) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var services = http.RequestServices;
        var user = services.GetRequiredService<TokenService>().Authenticate(http, allowQueryToken);
        if (user is null)
        {
            return ApiErrors.Unauthenticated();
        }

        var slug = http.Request.RouteValues["slug"] as string ?? "";
        var accounts = services.GetRequiredService<AccountStore>();
        var company = accounts.FindCompany(slug);
        if (company is null)
        {
            return ApiErrors.NotFound("Company not found.");
        }

        if (!accounts.IsMember(company.Id, user.UserId))
        {
            return ApiErrors.Forbidden();
        }

        http.Items[typeof(CompanyAccess)] = new CompanyAccess(user.UserId, company, user.QueryToken);
        return await next(context);
    }
}
