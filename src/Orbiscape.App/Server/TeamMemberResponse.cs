namespace Orbiscape.App.Server;

/// <summary>A team or user member of a project.</summary>
public sealed class TeamMemberResponse
{
    public string? id;
    public string? name;
    public string? email;
    public string? function;
    public string? phone_number;
    public string? profile_image;
    public string? created_at;
    public string? updated_at;
}
