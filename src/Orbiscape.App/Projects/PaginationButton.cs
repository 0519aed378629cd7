/*
 * Draws one slot of the page strip and requests its page on a click. SetReferences wires the slot
 * and hides it, Set gives it text and an address and shows it, and Select marks the current page.
 * Hover and selection share one highlighted look, so the selected and disabled flags decide when
 * the pointer may change it. Colours are copied from the current style sheet, with the theme's
 * values until there is one.
 */
using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>One slot of the pagination strip: a page number, a sign or a gap that opens its page.</summary>
public sealed class PaginationButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const float SelectedFontSize = 35;
    public const float NormalFontSize = 30;

    public Button? _button;
    public Label? _text;
    public bool _usesDisabledColor;

    private bool _isCurrentlySelected;
    /// <summary>
    /// Blocks the hover highlight. Written only by SetColor, and true only for a slot that is not
    /// clickable and uses the disabled colour.
    /// </summary>
    private bool _isCurrentlyDisabled;
    private Outline? _outline;
    private string? _url;
    private Color _primary = Theme.Primary;
    private Color _active = Theme.ActiveControl;
    private Color _disabled = Theme.Disabled;

    public string? Url => _url;

    public bool IsSelected => _isCurrentlySelected;

    public bool IsClickable => _button is { Interactable: true };

    public string Text => _text?.Text ?? "";

    /// <summary>Scene data: the clickable part and the label (the outline is found beside the label).</summary>
    public void SetReferences(Button button, Label text, bool usesDisabledColor)
    {
        _button = button;
        _text = text;
        _usesDisabledColor = usesDisabledColor;
        _outline = text.GetComponent<Outline>();
        _button.OnClick.RemoveListener(OnClick);
        _button.OnClick.AddListener(OnClick);
        // The slot stays hidden until Set gives it content.
        SceneObject.SetActive(false);
        CopyColors();
    }

    public void Set(string? text, string? url, bool explicitSetOutline)
    {
        _url = url;
        if (_button is not null)
        {
            // A slot without an address, such as a gap, cannot be clicked. This has to precede
            // SetColor, which reads the state through IsClickable.
            _button.Interactable = !string.IsNullOrEmpty(url);
        }

        if (_text is not null)
        {
            _text.Text = text ?? "";
        }

        SetVisibility(true);
        // Without the flag the colour and the disabled state stay as they were, whatever the new
        // address is.
        if (explicitSetOutline)
        {
            SetColor();
        }
    }

    public void SetVisibility(bool visible) => SceneObject.SetActive(visible);

    public void Select(bool selected)
    {
        _isCurrentlySelected = selected;
        SetOutline(selected);
    }

    public void MouseEnter()
    {
        if (!_isCurrentlyDisabled)
        {
            SetOutline(true);
        }
    }

    public void MouseExit()
    {
        // The current page keeps its highlight when the pointer leaves.
        if (!_isCurrentlySelected)
        {
            SetOutline(false);
        }
    }

    public void OnPointerEnter(PointerEventData eventData) => MouseEnter();

    public void OnPointerExit(PointerEventData eventData) => MouseExit();

    protected override void Awake()
    {
        base.Awake();
        // Paired with the removal in OnDestroy, so the shared event does not keep calling a
        // destroyed slot.
        DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(CopyColors);
        DefaultColorEventManager.onDefaultColorChangedEvent.AddListener(CopyColors);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(CopyColors);
        _button?.OnClick.RemoveListener(OnClick);
    }

    private void SetColor()
    {
        Color color;
        if (IsClickable)
        {
            _isCurrentlyDisabled = false;
            color = _active;
        }
        else
        {
            // A slot that is not clickable counts as disabled only if it uses the disabled colour;
            // otherwise it looks active and still reacts to hover.
            _isCurrentlyDisabled = _usesDisabledColor;
            color = _usesDisabledColor ? _disabled : _active;
        }

        ApplyColor(color);
    }

    private void SetOutline(bool on)
    {
        if (_outline is null)
        {
            // Logged without returning, because the label can still show the state by colour, size
            // and weight.
            Log.Error("Outline was null on button " + SceneObject.Name);
        }

        if (_text is null)
        {
            return;
        }

        if (on)
        {
            CopyColors(); // the company (and its colours) may have changed since this slot was made
            ApplyColor(_primary);
            _text.FontSize = SelectedFontSize;
            _text.Bold = true;
            return;
        }

        _text.FontSize = NormalFontSize;
        _text.Bold = false;
        // Returns to the active or disabled colour according to whether the slot is clickable now.
        SetColor();
    }

    private void ApplyColor(Color color)
    {
        if (_text is not null)
        {
            _text.Color = color;
        }

        if (_outline is not null)
        {
            // The outline takes the text's colour at 35% opacity.
            _outline.EffectColor = color with { A = 0.35f };
        }
    }

    private void CopyColors()
    {
        // Only the stored colours change here; the slot shows them at the next SetColor or
        // SetOutline. Without a sheet the previous values stay.
        if (ColorSheetManager.CurrentColorStyleSheet is { } sheet)
        {
            // The current page number is text on white: a light company colour is darkened to read.
            _primary = BrandContrast.InkOnWhite(sheet.primary);
            _active = sheet.activeButton;
            _disabled = sheet.disabled;
        }
    }

    private void OnClick()
    {
        if (!string.IsNullOrEmpty(_url))
        {
            ProjectSelectionManager.GetPaginatedProjects(_url);
        }
    }
}
