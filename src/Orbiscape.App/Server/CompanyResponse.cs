namespace Orbiscape.App.Server;

/// <summary>A company (tenant) of the platform. Field names are the server's JSON keys.</summary>
public sealed class CompanyResponse
{
    public string? name;
    public string? fqdn;
    public string? logo;
    public string? small_logo;
    public ColorsResponse? colors;
}
