/*
 * Carries a project as plain fields that ServerJson matches to JSON keys by exact, case-sensitive
 * name, so a renamed field silently stays at its default.
 */
namespace Orbiscape.App.Server;

/// <summary>A project or subproject with everything its detail panels show.</summary>
public sealed class ProjectResponse
{
    public int id;
    public string? name;
    public string? description;
    /// <summary>
    /// An absent key leaves 0, while a JSON null makes the whole record unreadable.
    /// </summary>
    public int model_count;
    public int project_count;
    public string? preview_image;
    public TeamMemberResponse[]? team_members;
    public TeamMemberResponse[]? user_members;
    public ResourceResponse[]? resources;
    public DocumentResponse[]? documents;
    public DetailResponse[]? details;
    public string? created_at;
    public string? updated_at;
}
