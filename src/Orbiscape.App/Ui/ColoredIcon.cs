using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Ui;

/// <summary>
/// Colours the first of a button, toggle, dropdown or image on its object from the current colour sheet,
/// and again whenever the colours change. For a control the sheet's colours become its state tints and
/// its graphic is made white (keeping its alpha), so the tints show as they are.
/// </summary>
public sealed class ColoredIcon : Component
{
    private readonly Action _recolour;
    private readonly Action _recolourWhileEnabled;
    private bool _initialized;
    private Image? _image;
    private Toggle? _toggle;
    private Button? _button;
    private Dropdown? _dropdown;

    public ColoredIcon()
    {
        // Two listeners that do not compare equal, so removing the one held while enabled never removes the lasting one.
        _recolour = UpdateColor;
        _recolourWhileEnabled = () => UpdateColor();
    }

    /// <summary>Normal colour is the company's primary colour rather than the active grey.</summary>
    public bool UseOnlyCompanyColor { get; set; }

    /// <summary>The selected/disabled colour under <see cref="IgnoreActiveColor"/> is the normal one rather than primary.</summary>
    public bool UseOnlyActiveColor { get; set; }

    /// <summary>Keep the control's own normal colour; selected and disabled take the highlight colour.</summary>
    public bool IgnoreActiveColor { get; set; }

    /// <summary>Hover and press use the accent tints (a light wash) rather than the primary ones.</summary>
    public bool UseAccentColors { get; set; }

    /// <summary>Use the app's own primary colour rather than the company's.</summary>
    public bool UseAppColor { get; set; }

    public void UpdateColor()
    {
        if (!_initialized)
        {
            Initialize();
            return; // finding the components coloured it already
        }

        var sheet = ColorSheetManager.CurrentColorStyleSheet;
        if (sheet is null)
        {
            Log.Error("Current Style Sheet was null!");
            return;
        }

        var c1 = UseOnlyCompanyColor ? sheet.primary : sheet.activeButton;
        var baseColor = UseAppColor ? sheet.applicationPrimary : c1;
        var selectedColor = UseOnlyActiveColor ? c1 : sheet.primary;
        var hover = UseAccentColors ? sheet.primaryAccentHover : sheet.primaryButtonHover;
        var press = UseAccentColors ? sheet.primaryAccentPress : sheet.primaryButtonPress;

        if (_button is not null)
        {
            Paint(_button, baseColor, hover, press, UseAccentColors ? sheet.primaryAccent : IgnoreActiveColor ? selectedColor : baseColor, IgnoreActiveColor ? selectedColor : sheet.disabled);
            if (UseOnlyCompanyColor && !IgnoreActiveColor && UiKit.LabelOf(_button) is { } label)
            {
                // A filled button's label reads on its fill, light company colours included.
                label.Color = Core.MathHelperFunctions.CalculateWhiteOrBlackBackground(baseColor);
            }
        }
        else if (((Selectable?)_toggle ?? _dropdown) is { } control)
        {
            Paint(control, baseColor, hover, press, IgnoreActiveColor ? selectedColor : baseColor, IgnoreActiveColor ? selectedColor : sheet.disabled);
        }
        else if (_image is not null)
        {
            _image.Color = baseColor.WithAlpha(_image.Color.A);
        }

        RenderState.MarkChanged();
    }

    /// <summary>A toggle's normal colour becomes the active grey (other colours stay).</summary>
    public void SetToggleColorToActive() => SetToggleNormal(static sheet => sheet.activeButton);

    /// <summary>A toggle's normal colour becomes the primary colour (other colours stay).</summary>
    public void SetToggleColorToPrimary() => SetToggleNormal(static sheet => sheet.primary);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!IgnoreActiveColor)
        {
            DefaultColorEventManager.onDefaultColorChangedEvent.AddListener(_recolourWhileEnabled);
        }
    }

    protected override void Start()
    {
        base.Start();
        if (!_initialized)
        {
            Initialize();
        }

        DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(_recolour);
        DefaultColorEventManager.onDefaultColorChangedEvent.AddListener(_recolour);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!IgnoreActiveColor)
        {
            DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(_recolourWhileEnabled);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(_recolour);
    }

    private void Initialize()
    {
        _image = GetComponent<Image>();
        _toggle = GetComponent<Toggle>();
        _button = GetComponent<Button>();
        _dropdown = GetComponent<Dropdown>();
        _initialized = true;
        UpdateColor();
    }

    private void SetToggleNormal(Func<ColorStyleSheet, Color> pick)
    {
        var toggle = _toggle ?? GetComponent<Toggle>();
        if (toggle is not null && ColorSheetManager.CurrentColorStyleSheet is { } sheet)
        {
            toggle.Colors = toggle.Colors with { NormalColor = pick(sheet) };
            RenderState.MarkChanged();
        }
    }

    private void Paint(Selectable control, Color normal, Color highlighted, Color pressed, Color selected, Color disabledColor)
    {
        control.Colors = control.Colors with
        {
            NormalColor = IgnoreActiveColor ? control.Colors.NormalColor : normal,
            HighlightedColor = highlighted,
            PressedColor = pressed,
            SelectedColor = selected,
            DisabledColor = disabledColor,
        };
        if (control.TargetGraphic is { } graphic && !IgnoreActiveColor)
        {
            graphic.Color = Color.White.WithAlpha(graphic.Color.A);
        }
    }
}
