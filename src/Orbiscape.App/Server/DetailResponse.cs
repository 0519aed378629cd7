namespace Orbiscape.App.Server;

/// <summary>One key/value line of a project's or model's details.</summary>
public sealed class DetailResponse
{
    public string? key;
    public string? value;
}
