/*
 * Keeps an applied and a saved terrain height, both in tenths of a metre, and moves the ground to
 * the applied one. Slider, number field, Reset, SetHeight and Toggle all end in
 * OnTerrainSliderValueChanged, which moves the terrain, records the height and brings the other
 * controls into line without raising their events. Save copies the applied height to the saved
 * one, and Toggle goes the other way. Start must have run before a panel responds, since it
 * chooses the panel and attaches the listeners.
 */
using System.Globalization;
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Viewer.Selection;
using Orbiscape.App.Viewer.Slicing;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;

namespace Orbiscape.App.Viewer.Terrain;

/// <summary>
/// Raises or lowers the terrain by up to half a metre with the panel's slider (tenths of a metre) or its
/// number field (metres). A height is kept only when saved; opening or closing the panel drops unsaved moves.
/// </summary>
public sealed class TerrainSliderBehaviour : Simpleton<TerrainSliderBehaviour>, ITerrainSlider
{
    /// <summary>
    /// Limits and start height in tenths of a metre, so -5 is -0.5 m. The field's text is in metres
    /// and is multiplied by 10 before it is compared with them.
    /// </summary>
    private const int _minBound = -5;
    private const int _maxBound = 5;
    private const float _initialTerrainHeight = -1;

    /// <summary>
    /// The panel chosen in Start; null before that or when no fitting panel exists, in which case
    /// heights are still applied but nothing displays them.
    /// </summary>
    private TerrainUI? _currentTerrainUI;
    private float _currentTerrainHeight = _initialTerrainHeight;
    /// <summary>
    /// TerrainScalingBehaviour reads this through CurrentTerrainHeight when the model's bounds
    /// change, so a resize places the ground at the saved height, not at an unsaved one.
    /// </summary>
    private float _currentlySavedTerrainHeight = _initialTerrainHeight;

    public Transform? TerrainTransform { get; set; }

    public TerrainUI? SliderTerrainUI { get; set; }

    public TerrainUI? MobileSliderTerrainUI { get; set; }

    public bool SliderIsVisible { get; private set; }

    /// <summary>The saved height, in tenths of a metre.</summary>
    public float CurrentTerrainHeight => _currentlySavedTerrainHeight;

    /// <summary>The height last applied (saved or not), in tenths of a metre.</summary>
    public float AppliedTerrainHeight => _currentTerrainHeight;

    /// <summary>Any value refreshes the save and reset buttons.</summary>
    public float TerrainHeightChanged
    {
        set => RefreshButtons();
    }

    public void AssignTerrain(Transform terrain) => TerrainTransform = terrain;

    /// <summary>
    /// Reapplies the saved height on opening as well as closing. With -1 saved and the slider
    /// dragged to 3, closing moves the ground from 0.3 m back to -0.1 m.
    /// </summary>
    public void Toggle(bool value)
    {
        _currentTerrainUI?.SceneObject.SetActive(value);
        SliderIsVisible = value;
        OnTerrainSliderValueChanged(_currentlySavedTerrainHeight);
    }

    /// <summary>Closes the slicing slider, then flips the panel.</summary>
    public void Toggle()
    {
        SlicingSliderBehaviour.Instance.Toggle(false);
        Toggle(!SliderIsVisible);
    }

    public void TurnTerrainSliderOn() => Toggle(true);

    public void TurnTerrainSliderOff() => Toggle(false);

    /// <summary>Applies and saves a height in tenths of a metre.</summary>
    public void SetHeight(float height)
    {
        // Applied first, because Save copies whatever height was applied last.
        OnTerrainSliderValueChanged(height);
        Save();
    }

    protected override void Awake()
    {
        base.Awake();

        // Deselecting an element closes a visible terrain panel.
        TerrainSliderLink.Slider = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Clears the link only while it still points here, so another instance that has registered
        // itself since stays linked.
        if (ReferenceEquals(TerrainSliderLink.Slider, this))
        {
            TerrainSliderLink.Slider = null;
        }
    }

    protected override void Start()
    {
        base.Start();
        // A phone needs the phone panel: without it the error is logged even if a desktop panel is
        // present, and no panel is chosen.
        if (PlatformHandler.IsOnMobile() && MobileSliderTerrainUI is not null)
        {
            _currentTerrainUI = MobileSliderTerrainUI;
            SliderTerrainUI?.SceneObject.SetActive(false);
        }
        else if (PlatformHandler.IsOnMobile() || SliderTerrainUI is null)
        {
            Log.Error("The terrain slider scene object is missing!");
        }
        else
        {
            _currentTerrainUI = SliderTerrainUI;
            MobileSliderTerrainUI?.SceneObject.SetActive(false);
        }

        if (_currentTerrainUI is { } ui)
        {
            if (ui.slider is { } slider)
            {
                slider.MinValue = _minBound;
                slider.MaxValue = _maxBound;
                slider.WholeNumbers = true;
                slider.OnValueChanged.AddListener(OnTerrainSliderValueChanged);
            }

            if (ui.minText is not null)
            {
                ui.minText.Text = MetresText(_minBound / 10f) + " m";
            }

            if (ui.maxText is not null)
            {
                ui.maxText.Text = MetresText(_maxBound / 10f) + " m";
            }

            ui.saveButton?.OnClick.AddListener(Save);
            ui.resetButton?.OnClick.AddListener(Reset);
            if (ui.inputField is { } field)
            {
                field.OnValueChanged.AddListener(OnTerrainInputValueChanged);
                // While the field is selected, input is frozen, which also stops
                // TerrainTogglingBehaviour from reacting to its Alt shortcuts during typing.
                field.OnSelected.AddListener(_ => InputFreezer.Instance.SetInputFrozenState(true));
                field.OnDeselected.AddListener(_ => InputFreezer.Instance.SetInputFrozenState(false));
            }
        }

        // Start puts the saved height back to the default, so SetHeight has a lasting effect only
        // after Start. The Toggle call that follows hides the panel and applies this height to the
        // ground and controls.
        _currentlySavedTerrainHeight = _initialTerrainHeight;
        Toggle(false);
        RefreshButtons();
    }

    /// <summary>
    /// The one place where a height takes effect; value is in tenths of a metre. It is the slider's
    /// listener and is also called directly.
    /// </summary>
    private void OnTerrainSliderValueChanged(float value)
    {
        if (TerrainTransform is { } terrain)
        {
            // Only the height changes: X and Z come from the terrain's bounds as last measured,
            // which keeps the ground centred where the last resize put it.
            var bounds = TerrainScalingBehaviour.Instance.Bounds;
            terrain.Position = new Vector3(bounds.Center.X, value / 10, bounds.Center.Z);
        }

        _currentTerrainHeight = value;

        // While the user types, the field keeps their text ("-" or "0." on the way to a number).
        if (_currentTerrainUI?.inputField is { IsFocused: false } field)
        {
            field.SetTextWithoutNotify(MetresText(value / 10));
        }

        // Set without notifying, otherwise a height coming from the field or from Reset would call
        // this method again through the slider.
        if (_currentTerrainUI?.slider is { } slider && slider.Value != value)
        {
            slider.SetValueWithoutNotify(value);
        }

        RefreshButtons();
    }

    /// <summary>
    /// Handles each edit of the field: text in metres is completed, clamped or cut to whole tenths,
    /// then applied. Empty or blank text changes nothing, so the last height stays while the user
    /// clears the field.
    /// </summary>
    private void OnTerrainInputValueChanged(string text)
    {
        if (_currentTerrainUI?.inputField is not { } field)
        {
            return;
        }

        if (text == ".")
        {
            text = "0.";
            field.SetTextWithoutNotify(text);
        }

        // A minus sign on its own is a negative height being typed, not a mistake to take back.
        if (text is "-" or "-.")
        {
            return;
        }

        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var metres))
        {
            var b = 10 * metres;
            if (b > _maxBound)
            {
                // Typing 0.8 gives 8, above the limit of 5, so the field is set to 0.5. It is set
                // through Text and not SetTextWithoutNotify, leaving the height to be applied when
                // the change event brings the new text back here.
                field.Text = MetresText(_maxBound / 10f);
                return;
            }

            if (b < _minBound)
            {
                field.Text = MetresText(_minBound / 10f);
                return;
            }

            // Digits beyond a tenth are dropped towards zero, not rounded: 0.25 gives 2.5, then 2,
            // and the field shows 0.2; -0.37 ends as -0.3.
            if (b != MathF.Truncate(b))
            {
                b = MathF.Truncate(b);
                field.SetTextWithoutNotify(MetresText(b / 10));
            }

            // "0." parses as zero but is usually the start of a longer number, so the ground does
            // not jump to 0 before the next digit arrives.
            if (text != "0.")
            {
                if (_currentTerrainUI.slider is { } slider)
                {
                    slider.Value = b;
                }

                // Setting the slider normally applies the height through its listener, and then
                // this is skipped. It covers a panel without a slider, or a slider that already
                // stood at this value and raised no event.
                if (_currentTerrainHeight != b)
                {
                    OnTerrainSliderValueChanged(b);
                }
            }

            RefreshButtons();
            field.MoveTextEnd();
        }
        else if (!string.IsNullOrWhiteSpace(text))
        {
            // Text that is no number loses its last character, so "0.2x" becomes "0.2", and the
            // change event checks what is left.
            field.Text = text[..^1];
        }
    }

    private void Save()
    {
        _currentlySavedTerrainHeight = _currentTerrainHeight;
        RefreshButtons();
    }

    /// <summary>
    /// Saves as well as applies, so the default height survives closing the panel.
    /// </summary>
    private void Reset()
    {
        OnTerrainSliderValueChanged(_initialTerrainHeight);
        Save();
    }

    /// <summary>
    /// Save shows while the applied height differs from the saved one, Reset while it differs from
    /// the default. With 2 applied and saved only Reset shows; after Reset both are hidden.
    /// </summary>
    private void RefreshButtons()
    {
        if (_currentTerrainUI is not { } ui)
        {
            return;
        }

        ui.saveButtonSceneObject?.SetActive(_currentTerrainHeight != _currentlySavedTerrainHeight);
        ui.resetButtonSceneObject?.SetActive(_currentTerrainHeight != _initialTerrainHeight);
    }

    /// <summary>
    /// The invariant culture writes a decimal point in every locale, which the field's parser
    /// expects when this text comes back to it.
    /// </summary>
    private static string MetresText(float metres) => metres.ToString(CultureInfo.InvariantCulture);
}
