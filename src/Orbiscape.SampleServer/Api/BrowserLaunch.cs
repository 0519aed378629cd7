using System.Globalization;
using Orbiscape.SampleServer.Contracts;
using Orbiscape.SampleServer.Data;
using Orbiscape.SampleServer.Security;

namespace Orbiscape.SampleServer.Api;

/// <summary>
/// Browser-launch addresses: {company domain}viewer?token=…&amp;project_id=…, the page address from which the browser
/// build starts. Each address carries a fresh access token of the user.
/// </summary>
internal sealed class BrowserLaunch(TokenService tokens, ProjectStore projects)
{
    /// <summary>The address, or null when the project is not one of the company's.</summary>
    public LaunchAddressResponse? Create(string baseUrl, long userId, CompanyRow company, long projectId)
    {
        if (projects.FindProject(company.Id, projectId) is null)
        {
            return null;
        }

        var token = tokens.IssueAccessToken(userId);
        var url = $"{PlatformLinks.CompanyDomain(baseUrl, company.Slug)}viewer?token={token}&project_id={projectId.ToString(CultureInfo.InvariantCulture)}";
        return new LaunchAddressResponse(url, token, (int)projectId);
    }
}
