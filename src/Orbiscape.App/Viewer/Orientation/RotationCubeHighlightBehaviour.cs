using Orbiscape.App.Ui;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.App.Viewer.Orientation;

/// <summary>
/// The hover highlight of a view-cube piece in the company colour: the piece (and the pieces connected to
/// it) take the sheet's primary colour under the pointer and its disabled grey otherwise.
/// </summary>
public sealed class RotationCubeHighlightBehaviour : Component
{
    private static Color _hoverColor = Color.FromBytes(99, 66, 150);
    private static Color _initColor = Color.FromBytes(193, 195, 196);
    private Material? _image;
    private bool _hovered;

    /// <summary>Scene data: the pieces that light up together with this one.</summary>
    public RotationCubeHighlightBehaviour[] Connected { get; set; } = [];

    public static Color HoverColor => _hoverColor;

    public static Color InitColor => _initColor;

    public bool IsHovered => _hovered;

    /// <summary>The piece's material (its colour is the piece's colour).</summary>
    public Material? Image => _image ??= GetComponent<MeshRenderer>()?.Material;

    public void OnPointerEnter()
    {
        Paint(_hoverColor, hovered: true);
        foreach (var other in Connected)
        {
            other.Paint(_hoverColor, hovered: true);
        }
    }

    public void OnPointerExit()
    {
        Paint(_initColor, hovered: false);
        foreach (var other in Connected)
        {
            other.Paint(_initColor, hovered: false);
        }
    }

    /// <summary>Takes the colours from the current sheet and paints the piece at rest.</summary>
    public void ApplyColors()
    {
        if (ColorSheetManager.CurrentColorStyleSheet is not { } sheet)
        {
            Log.Error("Current Style Sheet was null!");
            return;
        }

        _initColor = sheet.disabled;
        _hoverColor = sheet.primary;
        Paint(_hovered ? _hoverColor : _initColor, _hovered);
    }

    protected override void Start()
    {
        base.Start();
        ApplyColors();
        DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(ApplyColors);
        DefaultColorEventManager.onDefaultColorChangedEvent.AddListener(ApplyColors);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DefaultColorEventManager.onDefaultColorChangedEvent.RemoveListener(ApplyColors);
    }

    private void Paint(Color color, bool hovered)
    {
        _hovered = hovered;
        Image?.SetColor("_Color", color);
        RenderState.MarkChanged();
    }
}
