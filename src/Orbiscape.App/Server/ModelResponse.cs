namespace Orbiscape.App.Server;

/// <summary>A model of a project; its last version is the one opened by default.</summary>
public sealed class ModelResponse
{
    public int id;
    public string? name;
    public string? description;
    public float price;
    public DetailResponse[]? details;
    public List<VersionResponse>? versions;
    public string? created_at;
    public string? updated_at;
}
