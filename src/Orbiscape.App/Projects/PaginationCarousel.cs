/*
 * Keeps one swipe panel per numbered page link in step with the list on screen. Start subscribes
 * to the pagination and retrieval events; OnProcessMeta then builds the panels from a pagination
 * block, and a swipe reaches OnPanelChanged, which opens the page through the panel's PageButton.
 * _lastPath names the list the panels were built for, so turning pages within one list reuses
 * them, while opening a project clears panels and path.
 */
using System.Globalization;
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>The page panels of phones and tablets: one panel per page; swiping to a panel opens its page.</summary>
public sealed class PaginationCarousel : Simpleton<PaginationCarousel>
{
    public const string NoMeta = "no meta response";
    public const string InvalidPaginationObject = "Invalid pagination object";

    private Prefab? _pageButton;
    private ScrollSnap? _scrollSnap;
    private string _lastPath = "";

    /// <summary>Scene data: the template of one page panel (holding a <see cref="PageButton"/>).</summary>
    public Prefab? PageButtonTemplate { get => _pageButton; set => _pageButton = value; }

    public ScrollSnap? ScrollSnap => _scrollSnap;

    public void RemoveAllPageButtons()
    {
        if (_scrollSnap?.Content is null)
        {
            return;
        }

        // Forgetting the path makes the next block rebuild the panels, even for the same list.
        _lastPath = "";
        // Runs from the last panel down, so a removal does not shift the panels still to go.
        for (int i = _scrollSnap.PanelCount - 1; i >= 0; i--)
        {
            _scrollSnap.RemovePanel(i);
        }
    }

    public void OnStartRetrievingProject(int? id)
    {
        // Null stands for the root list and page links, where the panels must survive so that
        // swiping can go on.
        if (id is not null)
        {
            RemoveAllPageButtons();
        }
    }

    public void Show(bool visible) => SceneObject.SetActive(visible);

    protected override void Start()
    {
        base.Start();
        _scrollSnap = SceneObject.GetComponentInChildren<ScrollSnap>(includeInactive: true);
        _scrollSnap?.OnPanelChanged.RemoveListener(OnPanelChanged);
        _scrollSnap?.OnPanelChanged.AddListener(OnPanelChanged);
        // Removing before adding keeps a single registration if this runs again.
        PaginationData.onProcessMeta -= OnProcessMeta;
        PaginationData.onProcessMeta += OnProcessMeta;
        ProjectSelectionManager.onStartRetrievingProject -= OnStartRetrievingProject;
        ProjectSelectionManager.onStartRetrievingProject += OnStartRetrievingProject;
    }

    protected override void OnDestroy()
    {
        _scrollSnap?.OnPanelChanged.RemoveListener(OnPanelChanged);
        // The event is static and would go on calling a destroyed carousel.
        PaginationData.onProcessMeta -= OnProcessMeta;
        ProjectSelectionManager.onStartRetrievingProject -= OnStartRetrievingProject;
        base.OnDestroy();
    }

    private void OnProcessMeta(MetaResponse? meta)
    {
        if (meta?.links is null)
        {
            Log.Error(NoMeta);
            RemoveAllPageButtons();
            return;
        }

        // Another page of the same list has the same path, so its panels stay and the carousel is
        // not moved.
        if ((meta.path ?? "") == _lastPath)
        {
            return;
        }

        RemoveAllPageButtons();
        _lastPath = meta.path ?? "";
        foreach (MetaLinkResponse link in meta.links)
        {
            // Links with other labels, such as "...", get no panel.
            if (!int.TryParse(link.label, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                continue;
            }

            SceneObject? panel = _pageButton is null ? null : _scrollSnap?.AddPanel(_pageButton);
            if (panel is null)
            {
                Log.Error(InvalidPaginationObject);
                continue;
            }

            panel.GetComponentInChildren<PageButton>(includeInactive: true)?.Initialize(link.label, link.url);
        }

        // The carousel shows the page the list is on without opening it again.
        if (_scrollSnap is not null && meta.current_page >= 1 && meta.current_page <= _scrollSnap.PanelCount)
        {
            _scrollSnap.OnPanelChanged.RemoveListener(OnPanelChanged);
            // Pages count from 1 and panels from 0: current_page 3 goes to panel 2.
            _scrollSnap.GoToPanel(meta.current_page - 1, true);
            _scrollSnap.OnPanelChanged.AddListener(OnPanelChanged);
        }
    }

    private void OnPanelChanged(int target)
    {
        if (_scrollSnap is null || target < 0 || target >= _scrollSnap.PanelCount)
        {
            return;
        }

        _scrollSnap.Panels[target].GetComponentInChildren<PageButton>(includeInactive: true)?.OpenPage();
    }
}
