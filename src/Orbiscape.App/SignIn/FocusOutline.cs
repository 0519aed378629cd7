/*
 * Swaps an image's outline between a resting and a focused look: Start remembers the resting
 * values and subscribes to the field's select and deselect events, and Paint applies one look or
 * the other.
 */
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.SignIn;

/// <summary>Draws an input field's outline in the brand colour while the field has the caret.</summary>
public sealed class FocusOutline : Component
{
    private InputField? _field;
    private Image? _background;
    private Color _restingColor;
    private float _restingThickness;

    public Color FocusColor { get; set; } = Theme.Primary;

    public float FocusThickness { get; set; } = 2;

    protected override void Start()
    {
        base.Start();
        _field = GetComponent<InputField>();
        _background = GetComponent<Image>();
        if (_field is null || _background is null)
        {
            return;
        }

        // Read before the first Paint, which overwrites these same properties; read later, the
        // focus look could be stored as the resting one.
        _restingColor = _background.OutlineColor;
        _restingThickness = _background.OutlineThickness;
        _field.OnSelected.AddListener(_ => Paint(true));
        _field.OnDeselected.AddListener(_ => Paint(false));
        // Covers a field that already had focus before the listeners were added.
        Paint(_field.IsFocused);
    }

    private void Paint(bool focused)
    {
        if (_background is null)
        {
            return;
        }

        _background.OutlineColor = focused ? FocusColor : _restingColor;
        _background.OutlineThickness = focused ? FocusThickness : _restingThickness;
        RenderState.MarkChanged();
    }
}
