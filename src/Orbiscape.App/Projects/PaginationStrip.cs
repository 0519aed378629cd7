/*
 * Fills and shows the numbered page buttons from each pagination block. SetReferences must supply
 * the slots first, because with fewer than nine long-list slots OnReceivedPaginationData only
 * hides what there is. That method blanks the slots, sets the two arrows and the entry count, and
 * then hands over to ProcessIrregularMeta for short lists or ProcessRegularMeta for long ones.
 * Both rely on the first and last link being the arrows. The project and model list events
 * separately move the strip to the end and make it visible.
 */
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;

namespace Orbiscape.App.Projects;

/// <summary>
/// The page buttons of desktop and browser screens: six slots for short lists, and for long ones
/// first, dots, previous, current, next, dots and last between the "&lt;" and "&gt;" signs.
/// </summary>
public sealed class PaginationStrip : Simpleton<PaginationStrip>
{
    public const string CurrentLinkError = "Error processing current meta link";

    // Lists with fewer pages than this get one slot per page.
    private const int ShortListPageLimit = 7;

    private const string _leftArrow = "<";
    private const string _rightArrow = ">";
    private const string _dots = "...";

    private Transform? _parent;
    private SceneObject? _dropdownTop;
    private SceneObject? _dropdownBottom;
    private SceneObject? _showingText;
    private PaginationInfo? _paginationInfo;
    private PaginationButton[] _buttons = [];
    private PaginationButton[] _additionalButtons = [];

    public IReadOnlyList<PaginationButton> Buttons => _buttons;

    public IReadOnlyList<PaginationButton> AdditionalButtons => _additionalButtons;

    /// <summary>
    /// Scene data. <paramref name="longList"/>: previous sign, first, left dots, previous, current, next,
    /// right dots, last, next sign; <paramref name="shortList"/>: pages 1 to 6.
    /// </summary>
    public void SetReferences(Transform parent, SceneObject? dropdownTop, SceneObject? dropdownBottom, SceneObject showingText, PaginationButton[] longList, PaginationButton[] shortList)
    {
        _parent = parent;
        _dropdownTop = dropdownTop;
        _dropdownBottom = dropdownBottom;
        _showingText = showingText;
        // The count text sits on the very object that Toggle shows and hides.
        _paginationInfo = showingText.GetComponent<PaginationInfo>();
        _buttons = longList;
        _additionalButtons = shortList;
    }

    public void Toggle(bool visible)
    {
        _parent?.SceneObject.SetActive(visible);
        _dropdownTop?.SetActive(visible);
        _dropdownBottom?.SetActive(visible);
        _showingText?.SetActive(visible);
    }

    protected override void Awake()
    {
        base.Awake();
        PaginationData.onProcessMeta -= OnReceivedPaginationData;
        PaginationData.onProcessMeta += OnReceivedPaginationData;
        ProjectSelectionManager.onRootProjectsReceived -= OnProjectList;
        ProjectSelectionManager.onRootProjectsReceived += OnProjectList;
        ProjectSelectionManager.onProjectsReceived -= OnProjectList;
        ProjectSelectionManager.onProjectsReceived += OnProjectList;
        ProjectSelectionManager.onDirectModelsReceived -= OnModelList;
        ProjectSelectionManager.onDirectModelsReceived += OnModelList;
        ProjectSelectionManager.onModelsReceived -= OnModelList;
        ProjectSelectionManager.onModelsReceived += OnModelList;
    }

    protected override void OnDestroy()
    {
        // These events are static, so a handler left on them would keep the destroyed strip alive
        // and called.
        PaginationData.onProcessMeta -= OnReceivedPaginationData;
        ProjectSelectionManager.onRootProjectsReceived -= OnProjectList;
        ProjectSelectionManager.onProjectsReceived -= OnProjectList;
        ProjectSelectionManager.onDirectModelsReceived -= OnModelList;
        ProjectSelectionManager.onModelsReceived -= OnModelList;
        base.OnDestroy();
    }

    public void OnReceivedPaginationData(MetaResponse? meta)
    {
        if (meta?.links is not { } links)
        {
            Log.Error(PaginationData.MetaError);
            return;
        }

        // Later steps set just the slots they need, so the rest must be blanked here or they would
        // show the previous list's pages.
        foreach (PaginationButton slot in _buttons.Concat(_additionalButtons))
        {
            slot.Select(false);
            slot.SetVisibility(false);
        }

        if (_buttons.Length < 9 || links.Length == 0)
        {
            return;
        }

        _buttons[0].Set(_leftArrow, links[0].url, true);
        _buttons[8].Set(_rightArrow, links[^1].url, true);
        // Absent bounds count as 0, giving "Showing 0 to 0 of 0 entries" when the total is 0.
        _paginationInfo?.ChangeText(meta.from ?? 0, meta.to ?? 0, meta.total);
        // Six pages go to the short slots, seven to the long row.
        if (meta.last_page < ShortListPageLimit)
        {
            ProcessIrregularMeta(meta, links);
        }
        else
        {
            ProcessRegularMeta(meta, links);
        }
    }

    private void ProcessIrregularMeta(MetaResponse meta, MetaLinkResponse[] links)
    {
        // Skips both arrow links, so page k is at links[k] and in slot k - 1: four pages give six
        // links, and k runs from 1 to 4. Pages beyond the slots are dropped.
        for (int k = 1; k < links.Length - 1 && k <= _additionalButtons.Length; k++)
        {
            PaginationButton slot = _additionalButtons[k - 1];
            if (meta.current_page == k)
            {
                slot.Set(links[k].label, null, false);
                slot.Select(true);
            }
            else
            {
                slot.Set(links[k].label, links[k].url, false);
            }
        }
    }

    private void ProcessRegularMeta(MetaResponse meta, MetaLinkResponse[] links)
    {
        // The position is searched for, since it equals current_page only while links has no gap
        // before the current page.
        int i = Array.FindIndex(links, link => link.active);
        if (i < 0)
        {
            Log.Error(CurrentLinkError);
            return;
        }

        PaginationButton first = _buttons[1], leftDots = _buttons[2], previous = _buttons[3], current = _buttons[4];
        PaginationButton next = _buttons[5], rightDots = _buttons[6], last = _buttons[7];
        current.Set(links[i].label, null, false);
        current.Select(true);
        // On the first page i is 1, and links[0] would put the arrow in this slot; its null url
        // prevents that.
        if (links[0].url is not null && i - 1 >= 0)
        {
            previous.Set(links[i - 1].label, links[i - 1].url, false);
        }

        if (links[^1].url is not null && i + 1 < links.Length)
        {
            next.Set(links[i + 1].label, links[i + 1].url, false);
        }

        // On page 2 the previous slot already shows page 1. On page 5 of 20 the row reads 1 ... 4
        // 5 6 ... 20, and the left dots lead two links back, to page 3.
        if (meta.current_page > 2 && links.Length > 1)
        {
            first.Set(links[1].label, links[1].url, false);
            if (i - 2 >= 0)
            {
                leftDots.Set(_dots, links[i - 2].url, false);
            }
        }

        // On page 19 of 20 the next slot already holds the last page, so this starts at a distance
        // of 2, as on page 18.
        if (meta.last_page - meta.current_page >= 2 && links.Length > 1)
        {
            if (i + 2 < links.Length)
            {
                rightDots.Set(_dots, links[i + 2].url, false);
            }

            last.Set(links[^2].label, links[^2].url, false);
        }
    }

    /// <summary>
    /// The list is not read, so an empty or null one shows the strip too.
    /// </summary>
    private void OnProjectList(List<ProjectResponse>? projects) => PlaceAndShow();

    private void OnModelList(List<ModelResponse>? models) => PlaceAndShow();

    private void PlaceAndShow()
    {
        _parent?.SetAsLastSibling();
        Toggle(true);
    }
}
