using Orbiscape.App.Core;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Viewer.Selection;

/// <summary>Sizes and colours of the properties panel (canvas units), beside the viewer's dark toolbars.</summary>
internal static class PropertiesPanelStyle
{
    public const float Width = 400;
    /// <summary>Below the view's own switch panel in its top-right corner.</summary>
    public const float TopOffset = 300;
    public static float HeaderHeight => 104 * Scale;
    public const float FooterHeight = 56;
    /// <summary>Phones count in points: their type is a little larger, like a phone's body text.</summary>
    public static float Scale => PlatformHandler.IsOnMobile() ? 1.1f : 1f;

    /// <summary>The key column; narrower on phones, where values need the room.</summary>
    public static float KeyWidth => PlatformHandler.IsOnMobile() ? 136 : 150;

    /// <summary>A group header folds its group: on phones a full touch target.</summary>
    public static float GroupHeaderHeight => PlatformHandler.IsOnMobile() ? 48 : 36;

    /// <summary>The least height of a row, which a tap marks; none on desktops.</summary>
    public static float RowMinHeight => PlatformHandler.IsOnMobile() ? 44 : -1;

    /// <summary>Above and below a row's text.</summary>
    public static float RowPadding => PlatformHandler.IsOnMobile() ? 11 : 7;

    public static float KeySize => 15 * Scale;

    public static float ValueSize => 16 * Scale;

    public static float TitleSize => Theme.TextSubtitle * Scale;

    public static float CaptionSize => (Theme.TextCaption + 1) * Scale;

    public static readonly Color Background = new(0.11f, 0.12f, 0.15f, 0.97f);
    public static readonly Color GroupBackground = new(1f, 1f, 1f, 0.06f);
    public static readonly Color Divider = new(1f, 1f, 1f, 0.10f);
    public static readonly Color Title = new(0.97f, 0.97f, 0.99f);
    public static readonly Color Value = new(0.93f, 0.94f, 0.96f);
    public static readonly Color Key = new(0.66f, 0.70f, 0.77f);
    public static readonly Color Hint = new(0.58f, 0.62f, 0.69f);
    public static readonly Color Handle = new(1f, 1f, 1f, 0.30f);

    public static float Radius => Theme.RadiusLarge;
}
