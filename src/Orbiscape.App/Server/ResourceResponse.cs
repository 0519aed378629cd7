namespace Orbiscape.App.Server;

/// <summary>A link of a project.</summary>
public sealed class ResourceResponse
{
    public string? id;
    public string? name;
    public string? url;
    public string? created_at;
    public string? updated_at;
}
