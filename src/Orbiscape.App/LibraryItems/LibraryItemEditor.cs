using System.Globalization;
using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Viewer;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.LibraryItems;

/// <summary>
/// Shows one library item of a model on its own: loads the model, keeps only the item's first placement
/// in view, frames the camera on it and fills the panel with what the item is. Previous and Next step
/// through the model's items; Turn gives the item a quarter turn about its upright axis.
/// </summary>
public sealed class LibraryItemEditor : Component
{
    public const string LoadingText = "Loading the model…";
    public const string NoItemsText = "This model has no library items";
    public const string LoadFailedText = "The model could not be loaded";

    private static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    private IReadOnlyList<LibraryItem> _items = [];
    private SceneObject? _model;
    private Scene? _modelScene;

    /// <summary>The built-in model whose items are edited (scene data).</summary>
    public string ModelName { get; set; } = DemoBundleStore.Folder + "/windows64";

    public Label? Title { get; set; }

    public Label? Details { get; set; }

    public Label? Position { get; set; }

    public Button? PreviousButton { get; set; }

    public Button? NextButton { get; set; }

    public Button? TurnButton { get; set; }

    public ItemOrbit? Orbit { get; set; }

    public IReadOnlyList<LibraryItem> Items => _items;

    /// <summary>The index of the item on show; -1 before the model is loaded or when it has none.</summary>
    public int Current { get; private set; } = -1;

    public LibraryItem? CurrentItem => Current >= 0 ? _items[Current] : null;

    /// <summary>Shows the item at <paramref name="index"/>, counted round the ends.</summary>
    public void Show(int index)
    {
        if (_items.Count == 0 || _model is null)
        {
            return;
        }

        Current = ((index % _items.Count) + _items.Count) % _items.Count;
        var item = _items[Current];
        Isolate(_model, item.Placements[0]);
        var bounds = item.Bounds;
        Orbit?.Frame(bounds.Center, MathF.Max(bounds.Extents.Length(), 0.1f) / MathF.Sin(NarrowerHalfView()) * 1.15f);
        CameraManager.Instance.SetInitialPerspectivePose();
        ShowTexts(item);
        Log.Info($"Library item {Current + 1} of {_items.Count}: {item.Type} ({item.Hash})");
    }

    // The item must fit the narrower way of the view: across, in a portrait window.
    private static float NarrowerHalfView()
    {
        float vertical = (CameraManager.PerspectiveCamera?.FieldOfView ?? 40) * MathF.PI / 360;
        float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1;
        return MathF.Min(vertical, MathF.Atan(MathF.Tan(vertical) * aspect));
    }

    /// <summary>Gives the item on show a quarter turn about the upright through its centre.</summary>
    public void Turn()
    {
        if (CurrentItem is not { } item)
        {
            return;
        }

        var placement = item.Placements[0].Transform;
        var centre = item.Bounds.Center;
        placement.Position = centre + Vector3.Transform(placement.Position - centre, QuarterTurn);
        placement.Rotation = QuarterTurn * placement.Rotation;
        RenderState.MarkChanged();
        ShowTexts(item);
    }

    protected override void Start()
    {
        base.Start();
        PreviousButton?.OnClick.AddListener(() => Show(Current - 1));
        NextButton?.OnClick.AddListener(() => Show(Current + 1));
        TurnButton?.OnClick.AddListener(Turn);
        SetButtons(false);
        SetTexts(LoadingText, "", "");
        SceneBundleLoader.LoadSceneBundleFromResources(ModelName, null, OnModelLoaded, message => Log.Error(message), null);
    }

    protected override void OnDestroy()
    {
        // The model was loaded beside the editor: it goes with it.
        if (_modelScene is { IsLoaded: true } scene)
        {
            SceneManager.UnloadSceneAsync(scene.Name);
        }

        base.OnDestroy();
    }

    private void OnModelLoaded(Scene? scene)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (scene?.RootObjects is not [var root, ..])
        {
            SetTexts(LoadFailedText, "", "");
            return;
        }

        (_modelScene, _model) = (scene, root);
        ShaderManager.RegisterShaders();
        ShaderManager.ApplyShaders(root);
        foreach (var material in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).SelectMany(static r => r.Materials).Distinct())
        {
            // Nothing of the item is cut away.
            material.SetFloat(ShaderProperties.planeHeight, 100_000);
        }

        _items = LibraryItem.FindAll(root);
        if (_items.Count == 0)
        {
            root.SetActive(false);
            SetTexts(NoItemsText, "", "");
            return;
        }

        SetButtons(true);
        Show(0);

        // The loader leaves a model's scene undrawn until it is prepared.
        scene.IsDrawn = true;
    }

    private void ShowTexts(LibraryItem item)
    {
        var placements = item.Placements.Count == 1 ? "1 placement" : $"{item.Placements.Count.ToString(CultureInfo.InvariantCulture)} placements";
        SetTexts(item.Type, $"{item.Category}\n{item.SizeText}\n{placements} in the model\nLibrary item {item.Hash}", $"{Current + 1} of {_items.Count}");
    }

    private void SetTexts(string title, string details, string position)
    {
        foreach (var (label, text) in new[] { (Title, title), (Details, details), (Position, position) })
        {
            if (label is not null)
            {
                label.Text = text;
            }
        }

        RenderState.MarkChanged();
    }

    private void SetButtons(bool interactable)
    {
        foreach (var button in new[] { PreviousButton, NextButton, TurnButton })
        {
            if (button is not null)
            {
                button.Interactable = interactable;
            }
        }
    }

    // Keeps the placement and the objects above it; everything beside them is switched off.
    private static void Isolate(SceneObject root, SceneObject placement)
    {
        var keep = new HashSet<SceneObject>();
        for (var node = placement; node is not null && node != root; node = node.Parent)
        {
            keep.Add(node);
        }

        var open = new Stack<SceneObject>([root]);
        while (open.TryPop(out var parent))
        {
            for (var i = 0; i < parent.Transform.ChildCount; i++)
            {
                var child = parent.Transform.GetChild(i).SceneObject;
                child.SetActive(keep.Contains(child));
                if (keep.Contains(child) && child != placement)
                {
                    open.Push(child);
                }
            }
        }
    }
}
