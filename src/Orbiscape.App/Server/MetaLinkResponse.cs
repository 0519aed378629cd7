namespace Orbiscape.App.Server;

/// <summary>One link of the pagination block; <see cref="url"/> is none for a missing previous or next page.</summary>
public sealed class MetaLinkResponse
{
    public string? url;
    public string? label;
    public bool active;
}
