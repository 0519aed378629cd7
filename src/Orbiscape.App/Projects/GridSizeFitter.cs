using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Server;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>
/// Sizes a two-column tile grid (one column in a narrow window): tiles half the container wide less the gap,
/// and a gap below the last row so it never touches the edge.
/// </summary>
public sealed class GridSizeFitter : Component
{
    private float _distanceBetweenTiles = Theme.SpaceXl;

    private int? _pendingItems;
    private float _fittedWidth;
    private int? _fittedItems;

    /// <summary>Scene data: the gap between tiles and around them.</summary>
    public float DistanceBetweenTiles { get => _distanceBetweenTiles; set => _distanceBetweenTiles = value; }

    /// <summary>Scene data: tile height over tile width (1: square tiles).</summary>
    public float TileHeightRatio { get; set; } = 1f;

    /// <summary>Sizes the grid for its current number of children.</summary>
    public void Recalculate()
    {
        int count = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.ActiveSelf)
            {
                count++;
            }
        }

        Fit(count);
    }

    /// <summary>Sizes the grid for <paramref name="items"/> tiles.</summary>
    public void Fit(int items)
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        // A grid on a panel that is hidden or not laid out yet has no width: size it once it has one.
        if (SceneObject.ActiveInHierarchy)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }

        if (!SceneObject.ActiveInHierarchy || rect.Rect.Width <= 0)
        {
            _pendingItems = items;
            return;
        }

        _pendingItems = null;
        int columns = ColumnsFor(rect.Rect.Width);
        _fittedWidth = rect.Rect.Width;
        _fittedItems = items;
        float tile = (rect.Rect.Width / columns) - _distanceBetweenTiles;
        float tileHeight = tile * TileHeightRatio;
        // As many rows as the tiles need: an empty row more pushed the pager a tile's height below the grid.
        int rows = (items + columns - 1) / columns;
        float height = rows * (tileHeight + _distanceBetweenTiles);
        rect.SizeDelta = rect.SizeDelta with { Y = height };
        if (GetComponent<LayoutElement>() is { } element)
        {
            element.PreferredHeight = height;
            element.MinHeight = height;
        }

        if (GetComponent<GridLayoutGroup>() is { } grid)
        {
            grid.ConstraintCount = columns;
            grid.CellSize = new Vector2(tile, tileHeight);
            grid.Spacing = new Vector2(_distanceBetweenTiles, _distanceBetweenTiles);
        }

        MathHelperFunctions.RefreshLayoutGroupsImmediateAndRecursive(SceneObject);
    }

    /// <summary>Narrower than this (canvas units), the tiles go in one column: two would squeeze their text.</summary>
    public const float SingleColumnBelow = 1100;

    /// <summary>Two columns, or one in a narrow desktop window (phones keep their square tiles in pairs).</summary>
    public static int ColumnsFor(float width) => width < SingleColumnBelow && !PlatformHandler.IsOnMobile() ? 1 : 2;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_pendingItems is { } items && SceneObject.ActiveInHierarchy)
        {
            Fit(items);
        }
        else if (_fittedItems is { } fitted && GetComponent<RectTransform>() is { } rect && Math.Abs(rect.Rect.Width - _fittedWidth) > 0.5f)
        {
            // The window was resized: the tiles follow its width.
            Fit(fitted);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        ProjectSelectionManager.onRootProjectsReceived -= OnProjectsReceived;
        ProjectSelectionManager.onRootProjectsReceived += OnProjectsReceived;
        ProjectSelectionManager.onProjectsReceived -= OnProjectsReceived;
        ProjectSelectionManager.onProjectsReceived += OnProjectsReceived;
    }

    protected override void OnDestroy()
    {
        ProjectSelectionManager.onRootProjectsReceived -= OnProjectsReceived;
        ProjectSelectionManager.onProjectsReceived -= OnProjectsReceived;
        base.OnDestroy();
    }

    // An absent list is an empty one: the grid closes up, or the last list's height stays below the toolbar.
    private void OnProjectsReceived(List<ProjectResponse>? projects) => Fit(projects?.Count ?? 0);
}
