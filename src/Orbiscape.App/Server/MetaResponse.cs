namespace Orbiscape.App.Server;

/// <summary>The pagination block of a list answer.</summary>
public sealed class MetaResponse
{
    public int current_page;

    /// <summary>Ordinal of the first entry on the page; none when the page is empty.</summary>
    public int? from;
    public int last_page;

    /// <summary>Previous-page link, the page links, next-page link.</summary>
    public MetaLinkResponse[]? links;
    public string? path;
    public int per_page;

    /// <summary>Ordinal of the last entry on the page; none when the page is empty.</summary>
    public int? to;
    public int total;
}
