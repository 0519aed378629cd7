using Orbiscape.SampleServer.Data;

namespace Orbiscape.SampleServer.Security;

/// <summary>What a company URL's filter established: who asks, for which company, and how the token came.</summary>
internal sealed record CompanyAccess(long UserId, CompanyRow Company, string? QueryToken)
{
    public static CompanyAccess From(HttpContext context) =>
        context.Items[typeof(CompanyAccess)] as CompanyAccess
        ?? throw new InvalidOperationException("A company endpoint ran without its access filter.");
}
