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
    /// <summary>Phones show the canvas smaller: their type and rows are larger by this factor.</summary>
    public static float Scale => PlatformHandler.IsOnMobile() ? 1.6f : 1f;

    public static float KeyWidth => 150 * Scale;

    public static float GroupHeaderHeight => 36 * Scale;

    public static float KeySize => 15 * Scale;

    public static float ValueSize => 16 * Scale;

    public static float TitleSize => Theme.TextSubtitle * Scale;

    public static float CaptionSize => (Theme.TextCaption + 1) * Scale;

    /// <summary>Share of the screen's height up to which the phone's bottom sheet reaches, and when made tall.</summary>
    public const float SheetHeightShare = 0.46f;
    public const float TallSheetHeightShare = 0.86f;

    /// <summary>Where the sheet starts above the screen's bottom edge (clear of the mode bar).</summary>
    public const float SheetBottom = 112;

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
