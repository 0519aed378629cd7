using Orbiscape.App.Core;
using Orbiscape.App.Model;
using Orbiscape.App.Viewer.InputRouting;
using Orbiscape.App.Viewer.Terrain;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Slicing;

/// <summary>
/// Owns the slicing slider: its range from the model's bounds (widened by 5 %) and the levels, the
/// slicing height it announces (nothing is cut at the top), snapping to the storeys while dragged, and
/// Page Up / Page Down stepping from storey to storey while it is shown.
/// </summary>
public sealed class SlicingSliderBehaviour : Simpleton<SlicingSliderBehaviour>
{
    /// <summary>How close to a storey's label height a drag must come to snap to it, in metres.</summary>
    public const float SnapDistance = 0.15f;

    private const float _additionalBoundsPercentage = 0.05f;
    private const float _roundingPrecision = 0.001f;
    private const float _defaultMax = float.MaxValue;

    private SceneObject? _sliderSceneObject;
    private SceneObject? _sliderMobileSceneObject;
    private Slider? _slider;
    private float _currentShaderHeight = _defaultMax;
    private float _minHeight = float.MaxValue;
    private float _maxHeight = -float.MaxValue;
    private bool _visibilityState;
    private bool _settingValue;

    /// <summary>The slicing height given to the shaders (the largest float while nothing is cut).</summary>
    public static event Action<float>? onSlicerSliderValueChanged;

    /// <summary>The slider's minimum or maximum changed.</summary>
    public static event Action? onBoundsUpdated;

    /// <summary>The slider was shown (true) or hidden (false).</summary>
    public static event Action<bool>? onVisibilityChanged;

    /// <summary>The desktop slider (set in the scene, before the component starts).</summary>
    public SceneObject? SliderSceneObject { get => _sliderSceneObject; set => _sliderSceneObject = value; }

    /// <summary>The slider used on phones and tablets.</summary>
    public SceneObject? SliderMobileSceneObject { get => _sliderMobileSceneObject; set => _sliderMobileSceneObject = value; }

    /// <summary>The slider control in use, once set up.</summary>
    public Slider? Slider => _slider;

    /// <summary>The slider's last value.</summary>
    public float CurrentHeight { get; private set; }

    /// <summary>The slicing height last announced to the shaders.</summary>
    public float CurrentShaderHeight => _currentShaderHeight;

    public bool IsVisible => _visibilityState;

    /// <summary>Whether drags snap to the storeys' label heights.</summary>
    public bool SnapToStoreys { get; set; } = true;

    public float MinHeight
    {
        get => _minHeight;
        set
        {
            _minHeight = value;
            var was = BeginExactValue();
            if (_slider is not null)
            {
                _slider.MinValue = value;
            }

            _settingValue = was;
            onBoundsUpdated?.Invoke();
        }
    }

    public float MaxHeight
    {
        get => _maxHeight;
        set
        {
            _maxHeight = value;
            var was = BeginExactValue();
            if (_slider is not null)
            {
                _slider.MaxValue = value;
                _slider.Value = value;
            }

            _settingValue = was;
            onBoundsUpdated?.Invoke();
        }
    }

    /// <summary>Widens the range to include a level (its elevation at the bottom, 5 % above it at the top).</summary>
    public void CheckLevelBounds(float elevation)
    {
        var a = (1 + _additionalBoundsPercentage) * elevation;
        if (a < _minHeight)
        {
            MinHeight = elevation;
        }

        if (a > _maxHeight)
        {
            MaxHeight = a;
        }
    }

    /// <summary>Sets the slider's value (no snapping: the value is meant exactly).</summary>
    public void SetSliderValue(float value)
    {
        var was = BeginExactValue();
        if (_slider is not null)
        {
            _slider.Value = value;
        }
        else
        {
            OnSlicerSliderValueChanged(value);
        }

        _settingValue = was;
    }

    /// <summary>Announces the slider's current value again.</summary>
    public void SetSliderValue() => OnSlicerSliderValueChanged(_slider?.Value ?? CurrentHeight);

    public void Toggle(bool value)
    {
        _visibilityState = value;
        _sliderSceneObject?.SetActive(value);
        DesktopInput.PageKeysTaken = value && !PlatformHandler.IsOnMobile();
        onVisibilityChanged?.Invoke(value);
    }

    /// <summary>Closes the terrain panel, then flips the slider.</summary>
    public void Toggle()
    {
        TerrainSliderBehaviour.Instance.Toggle(false);
        Toggle(!_visibilityState);
    }

    /// <summary>
    /// Moves the slider to the next storey label above (<paramref name="direction"/> 1) or below (−1) the
    /// current height; above the highest storey it goes to the top (nothing cut). Returns the storey, if any.
    /// </summary>
    public KilnLevel? StepStorey(int direction)
    {
        var storeys = SlicingLevelBehaviour.Instance.Storeys;
        KilnLevel? target = null;
        if (direction > 0)
        {
            for (var i = 0; i < storeys.Count; i++)
            {
                if (storeys[i].OffsetElevation > CurrentHeight + _roundingPrecision)
                {
                    target = storeys[i];
                    break;
                }
            }

            if (target is null)
            {
                if (_maxHeight > CurrentHeight)
                {
                    SetSliderValue(_maxHeight);
                }

                return null;
            }
        }
        else
        {
            for (var i = storeys.Count - 1; i >= 0; i--)
            {
                if (storeys[i].OffsetElevation < CurrentHeight - _roundingPrecision)
                {
                    target = storeys[i];
                    break;
                }
            }

            if (target is null)
            {
                return null;
            }
        }

        SlicingLevelBehaviour.Instance.ChooseLevel(target);
        return target;
    }

    protected override void Awake()
    {
        base.Awake();
        BoundsManager.onBoundsChanged -= OnBoundsChanged;
        BoundsManager.onBoundsChanged += OnBoundsChanged;
        IntializeSlider();
    }

    protected override void Update()
    {
        base.Update();
        if (!_visibilityState || PlatformHandler.IsOnMobile() || InputFreezer.Instance.InputFrozen)
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.PageUp))
        {
            StepStorey(1);
        }
        else if (Input.GetKeyDown(KeyCode.PageDown))
        {
            StepStorey(-1);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        BoundsManager.onBoundsChanged -= OnBoundsChanged;
        DesktopInput.PageKeysTaken = false;
    }

    private void IntializeSlider()
    {
        if (_sliderSceneObject is null)
        {
            return;
        }

        if (PlatformHandler.IsOnMobile())
        {
            if (_sliderMobileSceneObject is null)
            {
                Log.Error("The slider scene object is missing!");
                return;
            }

            _sliderSceneObject.SetActive(false);
            _sliderSceneObject = _sliderMobileSceneObject;
        }
        else
        {
            _sliderMobileSceneObject?.SetActive(false);
        }

        _slider = _sliderSceneObject.GetComponentInChildren<Slider>(includeInactive: true);
        if (_slider is null)
        {
            Log.Error("The slider scene object has no slider!");
            return;
        }

        _slider.OnValueChanged.AddListener(OnSlicerSliderValueChanged);
        Toggle(false);
    }

    private void OnSlicerSliderValueChanged(float value)
    {
        if (!_settingValue && SnapToStoreys && Snapped(value) is { } snapped && snapped != value)
        {
            value = snapped;
            _slider?.SetValueWithoutNotify(value);
        }

        CurrentHeight = value;
        var height = value == _maxHeight ? _defaultMax : value - _roundingPrecision;
        _currentShaderHeight = height;
        onSlicerSliderValueChanged?.Invoke(height);
    }

    // A drag that comes within the snap distance of a storey's label height lands on it.
    private static float? Snapped(float value)
    {
        var storeys = SlicingLevelBehaviour.Instance.Storeys;
        for (var i = 0; i < storeys.Count; i++)
        {
            if (MathF.Abs(storeys[i].OffsetElevation - value) <= SnapDistance)
            {
                return storeys[i].OffsetElevation;
            }
        }

        return null;
    }

    internal void OnBoundsChanged(Bounds totalBounds)
    {
        var lo = totalBounds.Min.Y;
        var hi = totalBounds.Max.Y;
        lo = lo > 0 ? lo * (1 - _additionalBoundsPercentage) : lo * (1 + _additionalBoundsPercentage);
        hi = hi > 0 ? hi * (1 + _additionalBoundsPercentage) : hi * (1 - _additionalBoundsPercentage);
        if (lo < _minHeight - _roundingPrecision)
        {
            MinHeight = lo;
        }

        if (hi > _maxHeight + _roundingPrecision)
        {
            MaxHeight = hi;
            SetSliderValue(hi);
        }
    }

    // Values set by code (range, labels, keys) are meant exactly: only drags snap.
    private bool BeginExactValue()
    {
        var was = _settingValue;
        _settingValue = true;
        return was;
    }
}
