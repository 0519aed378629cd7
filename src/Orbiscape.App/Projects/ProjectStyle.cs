using System.Numerics;
using Orbiscape.App.Ui;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.Projects;

/// <summary>The look of the project screens, as named values on top of <see cref="Theme"/>.</summary>
public static class ProjectStyle
{
    /// <summary>Canvas reference size on phones and tablets (portrait).</summary>
    public static readonly Vector2 PortraitReference = new(720, 1280);

    public const float HeaderHeight = 88;
    public const float MobileHeaderHeight = 112;
    public const float BodyMaxWidth = 1280;
    public const float CardRadius = Theme.RadiusLarge;
    public const float TileGap = 24;
    public const float MobileTileGap = 16;

    /// <summary>Root-list cards on desktops are wider than tall; phones keep square tiles.</summary>
    public const float DesktopTileHeightRatio = 0.66f;
    public const float ListTileHeightRatio = 0.24f;
    public const float MobileListTileHeightRatio = 0.5f;

    public const float PreviewShare = 0.56f;
    public const float SidePanelWidth = 480;
    public const float PreviewHeight = 270;
    /// <summary>Desktop tiles leave room for a whole name and role; phones keep their narrower tiles in rows of five.</summary>
    public static float MemberTileWidth => Core.PlatformHandler.IsOnMobile() ? 112 : 140;
    public const float MemberTileHeight = 150;
    public const float AvatarSize = 72;
    public const float ContactPanelWidth = 320;
    public const float ContactPanelHeight = 176;
    public const float DocumentRowHeight = 44;
    public const float ResourceRowHeight = 52;
    public const float DetailRowHeight = 44;
    public const float SectionTitleSize = 20;
    public const float PageSlotSize = 52;

    public static readonly Color Backdrop = Color.FromBytes(244, 242, 248);
    public static readonly Color CardOutline = Color.FromBytes(228, 225, 235);
    public static readonly Color PreviewPlaceholder = Color.FromBytes(232, 228, 240);
    public static readonly Color RowHover = Color.FromBytes(243, 239, 250);
    public static readonly Color PreviewScrim = Color.FromBytes(12, 10, 20, 248);

    /// <summary>The company's primary colour, or the app's when no company colours arrived.</summary>
    public static Color Brand => ColorSheetManager.CurrentColorStyleSheet?.primary ?? Theme.Primary;

    /// <summary>The company's light accent colour.</summary>
    public static Color BrandAccent => ColorSheetManager.CurrentColorStyleSheet?.primaryAccent ?? Theme.PrimaryAccent;

    /// <summary>Text on the brand colour: white or black, whichever reads.</summary>
    public static Color OnBrand => Core.MathHelperFunctions.CalculateWhiteOrBlackBackground(Brand);

    /// <summary>A white card with a soft outline.</summary>
    public static Image Card(UiParent parent, string name, Placement placement, float radius = CardRadius)
    {
        Image card = UiKit.Image(parent, name, placement, Theme.Surface, cornerRadius: radius);
        card.OutlineThickness = Theme.OutlineThin;
        card.OutlineColor = CardOutline;
        return card;
    }

    /// <summary>Hover and press tints in the brand's accent for rows and tiles.</summary>
    public static ColorBlock RowColors(ColorBlock colors) =>
        colors with { HighlightedColor = RowHover, PressedColor = Color.FromBytes(228, 220, 242), SelectedColor = Theme.Surface };
}
