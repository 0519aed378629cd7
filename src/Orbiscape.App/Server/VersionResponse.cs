namespace Orbiscape.App.Server;

/// <summary>A processed version of a model and where its scene bundle is downloaded.</summary>
public sealed class VersionResponse
{
    public int id;
    public string? version;
    public bool active;
    public string? download_link;
}
