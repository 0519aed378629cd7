namespace Orbiscape.App.Server;

/// <summary>A document, or a folder of them (<see cref="is_folder"/> 1) whose children are in <see cref="documents"/>.</summary>
public sealed class DocumentResponse
{
    public string? id;
    public string? name;
    public string? extension;
    public string? description;
    public int is_folder;
    public string? url;
    public DocumentResponse[]? documents;
    public string? created_at;
    public string? updated_at;
}
