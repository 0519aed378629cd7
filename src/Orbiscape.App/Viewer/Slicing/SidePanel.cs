using System.Numerics;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Slicing;

/// <summary>The look the storeys and terrain panels share: dark translucent panels, light text, round buttons at the right edge.</summary>
public static class SidePanel
{
    public static readonly Color PanelColor = new(0.11f, 0.12f, 0.15f, 0.86f);
    public static readonly Color Text = new(0.95f, 0.96f, 0.98f);
    public static readonly Color Hint = new(0.74f, 0.77f, 0.83f);

    /// <summary>A round icon button at the top right, <paramref name="position"/> from that corner.</summary>
    public static Button ToggleButton(Canvas canvas, string name, UiIcon icon, Vector2 position, Action onClick)
    {
        var button = UiKit.IconButton(canvas, name, icon, Placement.At(Anchors.TopRight, Theme.ControlHeight, Theme.ControlHeight, position.X, position.Y), Text, PanelColor, 22, Theme.RadiusPill);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A panel low on the right: the top right belongs to the window buttons and each view's own switches.</summary>
    public static RectTransform Panel(Canvas canvas, string name, float width, float height, string title)
    {
        var panel = UiKit.Panel(canvas, name, Placement.At(Anchors.BottomRight, width, height, -Theme.SpaceXl, Theme.SpaceXl), PanelColor, Theme.RadiusLarge);
        UiKit.Label(panel, "Title", title.ToUpperInvariant(), Placement.Top(20, Theme.SpaceL, Theme.SpaceL), Theme.TextCaption, Alignment.MiddleLeft, Hint, bold: true);
        return panel;
    }
}
