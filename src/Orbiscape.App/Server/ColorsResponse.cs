namespace Orbiscape.App.Server;

/// <summary>A company's colours as HTML colour strings ("#1a2b3c" or a colour name).</summary>
public sealed class ColorsResponse
{
    public string? primary_color;
    public string? secondary_color;
    public string? primary_accent;
}
