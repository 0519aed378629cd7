using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Slicing;

/// <summary>
/// The building's levels as labels along the slicing slider, one per distinct elevation. Labels at or
/// below the slicing height take the active colour and their levels' objects are shown; the others take
/// the inactive colour and their objects are hidden whole. Clicking a label moves the slider to 1.5 m
/// above its level. Objects the slicing plane does not cut are assigned to a level by their bottom.
/// </summary>
public sealed partial class SlicingLevelBehaviour : Simpleton<SlicingLevelBehaviour>
{
    private static Dictionary<float, LevelSliderObject> _levelSliderObjects = [];

    private readonly List<KilnLevel> _levels = [];
    private readonly List<KilnLevel> _storeys = [];
    private readonly Dictionary<SceneObject, KilnLevel> _levelOfObject = [];
    private bool _addingLevels;
    private readonly Dictionary<SceneObject, float> _bottomOf = [];
    private KilnLevel[] _orderedLevelSliderObjects = [];
    private LevelSliderObject[] _orderedLabels = [];
    private float _sliderSize = -1;
    private LevelSliderObject? _currentLabel;

    /// <summary>One label per distinct elevation.</summary>
    public static IReadOnlyDictionary<float, LevelSliderObject> LevelSliderObjects => _levelSliderObjects;

    /// <summary>A level with a new elevation was added.</summary>
    public static event Action? onLevelAdded;

    /// <summary>A storey was chosen on the slider (its label clicked, or stepped to with Page Up / Page Down).</summary>
    public static event Action<KilnLevel>? onStoreyChosen;

    public Prefab? LevelIndicatorTemplate { get; set; }

    public Transform? LabelParent { get; set; }

    /// <summary>The slider track the labels are placed along.</summary>
    public RectTransform? SliderArea { get; set; }

    public Color LevelActiveColor { get; set; } = Color.White;

    public Color LevelInactiveColor { get; set; } = Color.White;

    /// <summary>Marks the label of the storey the cut lies in (bold name); none when unset.</summary>
    public Action<LevelSliderObject, bool>? MarkCurrent { get; set; }

    public bool ContainsLevels => _levels.Count > 0;

    /// <summary>The levels in order of arrival (one per elevation).</summary>
    public IReadOnlyList<KilnLevel> Levels => _levels;

    /// <summary>The building storeys with a known elevation, lowest first (what the slider snaps and steps to).</summary>
    public IReadOnlyList<KilnLevel> Storeys => _storeys;

    /// <summary>The label of the storey the slicing height lies in, if any.</summary>
    public LevelSliderObject? CurrentLabel => _currentLabel;

    public void AddLevels(List<KilnLevel> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);

        // Listeners sort every uncut element into its level again for each level added: for a batch of
        // levels they hear of it once, after the last (50 storeys of a 100,000-element model took one
        // 20-second frame).
        var added = 0;
        _addingLevels = true;
        try
        {
            foreach (var level in levels)
            {
                added += AddLevel(level) ? 1 : 0;
            }
        }
        finally
        {
            _addingLevels = false;
        }

        if (added > 0)
        {
            onLevelAdded?.Invoke();
        }

        GenerateLevelObjects();
    }

    public void AddSingleLevel(KilnLevel level)
    {
        AddLevel(level);
        GenerateLevelObjects();
    }

    /// <summary>Places every label again along the track.</summary>
    public void UpdateLabels()
    {
        foreach (var label in _orderedLabels)
        {
            SetLabelPosition(label.labelSceneObject, label.Level.elevation);
        }
    }

    /// <summary>Moves the slider to 1.5 m above the level (unless it stands there) and announces the choice.</summary>
    public void ChooseLevel(KilnLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var slider = SlicingSliderBehaviour.Instance;
        if (level.OffsetElevation != slider.CurrentHeight)
        {
            slider.SetSliderValue(level.OffsetElevation);
        }

        onStoreyChosen?.Invoke(level);
    }

    /// <summary>Whether <paramref name="sceneObject"/> belongs to a level that is hidden by the slicing height.</summary>
    public bool IsHiddenByLevel(SceneObject sceneObject) =>
        _levelOfObject.TryGetValue(sceneObject, out var level) && _levelSliderObjects.TryGetValue(level.elevation, out var label) && !label.isVisible;

    public void HideShowRequiredObjects(float heightValue)
    {
        // Shown first, then hidden, each label only when its state changes.
        foreach (var label in _orderedLabels)
        {
            if (label.Level.elevation <= heightValue && !label.isVisible)
            {
                SetLabelShown(label, true);
            }
        }

        foreach (var label in _orderedLabels)
        {
            if (!(label.Level.elevation <= heightValue) && label.isVisible)
            {
                SetLabelShown(label, false);
            }
        }

        MarkCurrentLabel(heightValue);
    }

    public void HideShowRequiredObjects(KilnLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        HideShowRequiredObjects(level.elevation);
    }

    public void HideShowRequiredObjects(string levelName)
    {
        if (_levels.FirstOrDefault(l => l.name == levelName) is { } level)
        {
            HideShowRequiredObjects(level.elevation);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        ClearLabels();
        _levelSliderObjects = [];
        SlicingSliderBehaviour.onSlicerSliderValueChanged -= OnSlicerSliderValueChanged;
        SlicingSliderBehaviour.onSlicerSliderValueChanged += OnSlicerSliderValueChanged;
        SlicingSliderBehaviour.onBoundsUpdated -= UpdateLabels;
        SlicingSliderBehaviour.onBoundsUpdated += UpdateLabels;
    }

    protected override void Update()
    {
        base.Update();
        if (SliderArea is not { IsDestroyed: false } area)
        {
            return;
        }

        var size = area.Rect.Height;
        if (_sliderSize > -1 && size != _sliderSize)
        {
            UpdateLabels();
        }

        _sliderSize = size;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        SlicingSliderBehaviour.onSlicerSliderValueChanged -= OnSlicerSliderValueChanged;
        SlicingSliderBehaviour.onBoundsUpdated -= UpdateLabels;
    }

    private void OnSlicerSliderValueChanged(float value)
    {
        if (_levels.Count > 0)
        {
            HideShowRequiredObjects(value);
        }
    }

    /// <summary>Adds the level, or merges it into the one at the same elevation; true when it was new.</summary>
    private bool AddLevel(KilnLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (_levels.FirstOrDefault(l => l.elevation == level.elevation) is { } same)
        {
            same.elementIdentifiers.AddRange(level.elementIdentifiers);
            same.elementObjectReferences.AddRange(level.elementObjectReferences);
            return false;
        }

        _levels.Add(level);
        _orderedLevelSliderObjects = [.. _levels.OrderBy(static l => l.elevation)];
        _storeys.Clear();
        _storeys.AddRange(_orderedLevelSliderObjects.Where(static l => l.buildingStory && l.elevation != -1));
        if (!_addingLevels)
        {
            onLevelAdded?.Invoke();
        }

        return true;
    }

    private void GenerateLevelObjects()
    {
        if (_levels.Count == 0)
        {
            Log.Error("No levels were found!");
            return;
        }

        var slider = SlicingSliderBehaviour.Instance;
        slider.CheckLevelBounds(_orderedLevelSliderObjects[0].elevation);
        slider.CheckLevelBounds(_orderedLevelSliderObjects[^1].OffsetElevation);
        foreach (var level in _orderedLevelSliderObjects)
        {
            if (!_levelSliderObjects.TryGetValue(level.elevation, out var label))
            {
                label = MakeLevelSliderObject(level);
                _levelSliderObjects[level.elevation] = label;
            }

            if (!label.levels.Contains(level))
            {
                label.levels.Add(level);
            }
        }

        _orderedLabels = [.. _levelSliderObjects.OrderBy(static pair => pair.Key).Select(static pair => pair.Value)];
        MarkCurrentLabel(slider.CurrentShaderHeight);
    }

    private LevelSliderObject MakeLevelSliderObject(KilnLevel level)
    {
        var labelObject = LevelIndicatorTemplate?.Instantiate(LabelParent) ?? new SceneObject("Level", LabelParent);
        labelObject.Name = "Level " + level.name;
        if (!level.buildingStory)
        {
            labelObject.SetActive(false);
        }

        // Looked up below the label's own switch: the slider panel may be hidden while labels are made, and
        // a level that is not a storey still has a name (its label stays hidden, without a false error).
        var text = labelObject.GetComponentsInChildren<Label>(includeInactive: true).FirstOrDefault(l => IsActiveWithin(labelObject, l.SceneObject));
        if (text is not null)
        {
            text.Text = level.name;
        }
        else
        {
            labelObject.SetActive(false);
            Log.Error($"Could not assign the level name \"{level.name}\": the label has no text component.");
        }

        SetLabelPosition(labelObject, level.elevation);
        var images = labelObject.GetComponentsInChildren<Image>(includeInactive: true).Where(i => IsActiveWithin(labelObject, i.SceneObject)).ToArray();
        var label = new LevelSliderObject(labelObject, images, text);
        ColorImages(label, LevelActiveColor);
        if (labelObject.GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(() => ChooseLevel(level));
        }

        return label;
    }

    private static bool IsActiveWithin(SceneObject label, SceneObject sceneObject)
    {
        for (var current = sceneObject; current is not null && current != label; current = current.Parent)
        {
            if (!current.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    private void SetLabelPosition(SceneObject labelObject, float elevation)
    {
        if (SliderArea is not { IsDestroyed: false } area || labelObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var slider = SlicingSliderBehaviour.Instance;
        var t = MathHelperFunctions.Map(elevation, slider.MinHeight, slider.MaxHeight, 0, 1);
        var h = area.Rect.Height;
        var p = area.Pivot.Y;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = (t * h) - (h * p) };
        RenderState.MarkChanged();
    }

    private void SetLabelShown(LevelSliderObject label, bool shown)
    {
        foreach (var level in label.levels)
        {
            foreach (var sceneObject in level.elementObjectReferences)
            {
                SetObjectShown(sceneObject, shown);
            }
        }

        label.isVisible = shown;
        ColorImages(label, shown ? LevelActiveColor : LevelInactiveColor);
    }

    /// <summary>
    /// Shows or hides a level's object: a batched element by its state texels alone (its object stays
    /// switched on, so picking asks the batch whether it is shown); anything else by switching it.
    /// </summary>
    private static void SetObjectShown(SceneObject sceneObject, bool shown)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        if (ModelBatch.Of(sceneObject) is { IsBuilt: true } batch && batch.PiecesOf(sceneObject).Count > 0)
        {
            batch.SetElementVisible(sceneObject, shown);

            // Hidden by switching before its batch took over, it is switched back on to be shown.
            if (shown && !sceneObject.ActiveSelf)
            {
                sceneObject.SetActive(true);
            }
        }
        else if (sceneObject.ActiveSelf != shown)
        {
            sceneObject.SetActive(shown);
        }
    }

    private void MarkCurrentLabel(float heightValue)
    {
        LevelSliderObject? current = null;
        foreach (var label in _orderedLabels)
        {
            if (label.Level.elevation <= heightValue && label.Level.buildingStory && label.Level.elevation != -1 && heightValue < float.MaxValue)
            {
                current = label;
            }
        }

        if (current == _currentLabel)
        {
            return;
        }

        if (_currentLabel is not null)
        {
            MarkCurrent?.Invoke(_currentLabel, false);
        }

        _currentLabel = current;
        if (current is not null)
        {
            MarkCurrent?.Invoke(current, true);
        }

        RenderState.MarkChanged();
    }

    private static void ColorImages(LevelSliderObject label, Color color)
    {
        foreach (var image in label.images)
        {
            image.Color = color;
        }

        RenderState.MarkChanged();
    }

    private void ClearLabels()
    {
        foreach (var label in _levelSliderObjects.Values)
        {
            foreach (var level in label.levels)
            {
                foreach (var sceneObject in level.elementObjectReferences)
                {
                    if (!sceneObject.IsDestroyed)
                    {
                        sceneObject.SetActive(false);
                    }
                }
            }

            if (!label.labelSceneObject.IsDestroyed)
            {
                SceneObject.Destroy(label.labelSceneObject);
            }
        }

        _levelSliderObjects.Clear();
    }
}
