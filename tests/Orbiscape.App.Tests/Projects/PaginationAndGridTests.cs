/*
 * Feeds made-up page data to a PaginationStrip and reads back which slots are visible, selected
 * and clickable. Strip builds the widget with its slots in a fixed order and Meta builds the
 * server's answer for a given page. The remaining tests cover the query text added to list URLs
 * and the tile size, columns and height that GridSizeFitter gives a grid.
 */
using Orbiscape.App.Projects;
using Orbiscape.App.Server;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Tests.Projects;

/// <summary>The page strip's slots for short and long lists, the list parameters, and the tile grid's size.</summary>
public sealed class PaginationAndGridTests
{
    [Fact]
    public void AShortList_UsesOneSlotPerPage_WithTheCurrentPageSelectedAndNotClickable()
    {
        using var app = new AppHarness();
        PaginationStrip strip = Strip();

        strip.OnReceivedPaginationData(Meta(pages: 3, current: 2));

        Assert.Equal(["1", "2", "3"], strip.AdditionalButtons.Where(b => b.SceneObject.ActiveSelf).Select(b => b.Text));
        Assert.True(strip.AdditionalButtons[0].IsClickable);
        Assert.True(strip.AdditionalButtons[1].IsSelected);
        Assert.False(strip.AdditionalButtons[1].IsClickable);
        // Slots 0 and 8 are the previous and next arrows; on page 2 of 3 both lead somewhere.
        Assert.True(strip.Buttons[0].IsClickable && strip.Buttons[8].IsClickable);
        // The seven slots between the arrows serve long lists only and stay hidden here.
        Assert.All(strip.Buttons.Skip(1).Take(7), b => Assert.False(b.SceneObject.ActiveSelf));
    }

    // Long-list slots: first, left dots, previous, current, next, right dots, last ("-" hidden).
    [Theory]
    [InlineData(1, "- - - 1 2 ... 10", "- - - - 2 3 10")]
    [InlineData(5, "1 ... 4 5 6 ... 10", "1 3 4 - 6 7 10")]
    [InlineData(9, "1 ... 8 9 10 - -", "1 7 8 - 10 - -")]
    public void ALongList_ShowsTheSlotsAroundTheCurrentPage(int current, string labels, string opens)
    {
        using var app = new AppHarness();
        PaginationStrip strip = Strip();

        // With ten pages, the dots open the page two away from the current one: on page 5 they
        // lead to 3 and 7. On page 9 the next slot already shows page 10, so the right dots and
        // the last slot are hidden.
        strip.OnReceivedPaginationData(Meta(pages: 10, current: current));

        IEnumerable<PaginationButton> slots = strip.Buttons.Skip(1).Take(7);
        Assert.Equal(labels, string.Join(" ", slots.Select(b => b.SceneObject.ActiveSelf ? b.Text : "-")));
        // The page number is cut from the link after its equals sign, so "p?page=7" reads as 7.
        // The current page is visible but has no link, which shows as a dash.
        Assert.Equal(opens, string.Join(" ", slots.Select(b => b.SceneObject.ActiveSelf && b.Url is { } url ? url[(url.IndexOf('=') + 1)..] : "-")));
        Assert.Equal(current > 1, strip.Buttons[0].IsClickable);
        // Slot 4 is the middle one and holds the current page wherever it is in the list.
        Assert.True(strip.Buttons[4].IsSelected);
    }

    /// <summary>
    /// A page size of 0 and a missing search text add nothing. The first parameter added takes a
    /// question mark only if the URL has none yet.
    /// </summary>
    [Theory]
    [InlineData("https://x.test/projects/", 10, null, "https://x.test/projects/?per_page=10")]
    [InlineData("https://x.test/projects/?page=2", 10, null, "https://x.test/projects/?page=2&per_page=10")]
    [InlineData("https://x.test/projects/", 0, "abc", "https://x.test/projects/?search=abc")]
    [InlineData("https://x.test/projects/?token=t", 20, "a b", "https://x.test/projects/?token=t&per_page=20&search=a%20b")]
    public void ListParameters_FollowAQuestionMarkOnce_ThenAmpersands(string url, int perPage, string? search, string expected)
    {
        using var app = new AppHarness();
        // Both values are static, so each row sets both and inherits nothing from the row before.
        CommunicationManager.SetPerPageAmount(perPage);
        CommunicationManager.SetSearchQuery(search);

        Assert.Equal(expected, ProjectSelectionManager.AddExtraParameters(url));
    }

    [Theory]
    [InlineData(1200, 4, 2, 2)]
    [InlineData(1200, 3, 2, 2)]
    [InlineData(1200, 0, 2, 0)]
    [InlineData(600, 2, 1, 2)]
    public void TheGrid_HasSquareTilesAndJustTheRowsItNeeds_InOneColumnWhenNarrow(float width, int items, int columns, int rows)
    {
        using var app = new AppHarness();
        Canvas canvas = UiKit.Canvas("Grid test");
        GridLayoutGroup grid = UiKit.Grid(canvas, "Grid", Placement.At(Anchors.TopLeft, width, 100), new System.Numerics.Vector2(10, 10));
        var fitter = grid.SceneObject.AddComponent<GridSizeFitter>();
        fitter.DistanceBetweenTiles = 10;
        app.RunFrame();

        fitter.Fit(items);

        // A 1200 wide grid has two columns, so a tile is 1200 / 2 - 10 = 590; at 600 wide the
        // single column gives 590 as well.
        float tile = (width / columns) - 10;
        Assert.Equal(new System.Numerics.Vector2(tile, tile), grid.CellSize);
        Assert.Equal(columns, grid.ConstraintCount);
        // Rows are rounded up, so 3 items in two columns need 2 rows and 2 x 600 = 1200 of height,
        // while no items give a height of zero.
        Assert.Equal(rows * (tile + 10), grid.GetComponent<RectTransform>()!.SizeDelta.Y);
        Assert.Equal(width, grid.GetComponent<RectTransform>()!.Rect.Width);
    }

    private static PaginationStrip Strip()
    {
        Canvas canvas = UiKit.Canvas("Strip test");
        RectTransform row = UiKit.Rect(canvas, "Slots", Placement.Fill());
        PaginationButton Slot(string name)
        {
            Button button = UiKit.Button(row, name, "", Placement.Auto);
            Label label = UiKit.LabelOf(button)!;
            label.SceneObject.AddComponent<Outline>();
            var slot = button.SceneObject.AddComponent<PaginationButton>();
            slot.SetReferences(button, label, usesDisabledColor: true);
            return slot;
        }

        var strip = new SceneObject("Strip").AddComponent<PaginationStrip>();
        Label info = UiKit.Label(canvas, "Info", "", Placement.Auto);
        info.SceneObject.AddComponent<PaginationInfo>()._text = info;
        // The first list has nine slots, the arrows at both ends and seven between them; the
        // second has six for short lists. The tests address slots by index, so this order matters.
        strip.SetReferences(row.Transform, null, null, info.SceneObject,
            [.. Enumerable.Range(0, 9).Select(i => Slot("Long" + i))],
            [.. Enumerable.Range(1, 6).Select(i => Slot("Page" + i))]);
        return strip;
    }

    /// <summary>
    /// The links hold one entry per page, framed by previous and next, whose URL is null at either
    /// end of the list. Three pages thus give five links, and only the current page is marked
    /// active.
    /// </summary>
    private static MetaResponse Meta(int pages, int current)
    {
        var links = new List<MetaLinkResponse> { new() { label = "&laquo; Previous", url = current > 1 ? "p?page=" + (current - 1) : null } };
        links.AddRange(Enumerable.Range(1, pages).Select(p => new MetaLinkResponse { label = p.ToString(System.Globalization.CultureInfo.InvariantCulture), url = "p?page=" + p, active = p == current }));
        links.Add(new MetaLinkResponse { label = "Next &raquo;", url = current < pages ? "p?page=" + (current + 1) : null });
        return new MetaResponse { current_page = current, last_page = pages, links = [.. links], from = 1, to = 10, total = pages * 10, path = "p" };
    }
}
