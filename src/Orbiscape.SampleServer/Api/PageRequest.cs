using System.Globalization;
using Orbiscape.SampleServer.Contracts;

namespace Orbiscape.SampleServer.Api;

/// <summary>The list parameters "page", "per_page" and "search" of a request, read leniently where that is safe.</summary>
internal sealed record PageRequest(int Page, int PerPage, string? Search)
{
    public const int MaxSearchLength = 200;

    public int Offset => (int)Math.Min(int.MaxValue, (long)(Page - 1) * PerPage);

    /// <summary>
    /// A missing or non-positive per_page gives the default and a larger one than allowed is capped; text that is not a
    /// whole number is refused. A page that is not a positive number is page 1. Repeated parameters: the last one counts.
    /// </summary>
    public static (PageRequest? Request, IResult? Error) Parse(IQueryCollection query, SampleServerOptions options)
    {
        var perPage = options.DefaultPerPage;
        var perPageText = Last(query, "per_page");
        if (!string.IsNullOrWhiteSpace(perPageText))
        {
            if (!long.TryParse(perPageText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var asked))
            {
                return (null, ApiErrors.Invalid("The per_page value must be a whole number."));
            }

            perPage = asked < 1 ? options.DefaultPerPage : (int)Math.Min(asked, options.MaxPerPage);
        }

        var page = int.TryParse(Last(query, "page"), NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p >= 1 ? p : 1;

        var search = Last(query, "search");
        if (search is { Length: > MaxSearchLength })
        {
            return (null, ApiErrors.Invalid($"The search text may be at most {MaxSearchLength} characters."));
        }

        return (new PageRequest(page, perPage, string.IsNullOrWhiteSpace(search) ? null : search), null);
    }

    /// <summary>Laravel-style pagination block: previous link, one link per page, next link.</summary>
    public MetaResponse Meta(int total, int count, string path, PlatformLinks links)
    {
        var lastPage = Math.Max(1, (int)Math.Ceiling(total / (double)PerPage));
        var pageLinks = new List<MetaLinkResponse>(lastPage + 2)
        {
            new(Page > 1 ? links.PageLink(path, Page - 1) : null, "&laquo; Previous", false),
        };
        for (var i = 1; i <= lastPage; i++)
        {
            pageLinks.Add(new MetaLinkResponse(links.PageLink(path, i), i.ToString(CultureInfo.InvariantCulture), i == Page));
        }

        pageLinks.Add(new MetaLinkResponse(Page < lastPage ? links.PageLink(path, Page + 1) : null, "Next &raquo;", false));
        int? from = count > 0 ? Offset + 1 : null;
        int? to = count > 0 ? Offset + count : null;
        return new MetaResponse(Page, from, lastPage, pageLinks, path, PerPage, to, total);
    }

    private static string? Last(IQueryCollection query, string key) =>
        query.TryGetValue(key, out var values) && values.Count > 0 ? values[^1] : null;
}
