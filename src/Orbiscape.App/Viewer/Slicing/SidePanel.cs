using System.Numerics;
using Orbiscape.App.Viewer.Mobile;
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
    public static RectTransform Panel(Canvas canvas, string name, float width, float height, string title) =>
        Panel(canvas, name, Placement.At(Anchors.BottomRight, width, height, -Theme.SpaceXl, Theme.SpaceXl), title);

    /// <summary>
    /// A panel at the right edge of a phone below its top buttons: down to the mode bar while the phone is
    /// sideways, at most <paramref name="portraitHeight"/> while it is upright.
    /// </summary>
    public static RectTransform PhonePanel(Canvas canvas, string name, float width, float portraitHeight, string title)
    {
        const float top = PhoneScreen.BelowTopBar;
        const float bottom = PhoneScreen.AboveModeBar;
        var panel = Panel(canvas, name, Placement.At(Anchors.TopRight, width, portraitHeight, -PhoneScreen.Edge, -top), title);
        var sideways = new Placement(Anchors.RightStretch, new Vector2(-PhoneScreen.Edge, (bottom - top) / 2), new Vector2(width, -(top + bottom)));
        OrientationLayout.AddTo(panel, sideways, Placement.At(Anchors.TopRight, width, portraitHeight, -PhoneScreen.Edge, -top));
        return panel;
    }

    public static RectTransform Panel(Canvas canvas, string name, Placement placement, string title)
    {
        var panel = UiKit.Panel(canvas, name, placement, PanelColor, Theme.RadiusLarge);
        UiKit.Label(panel, "Title", title.ToUpperInvariant(), Placement.Top(20, Theme.SpaceL, Theme.SpaceL), Theme.TextCaption, Alignment.MiddleLeft, Hint, bold: true);
        return panel;
    }
}
