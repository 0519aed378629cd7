using System.Numerics;
using Orbiscape.Engine.Rendering;

namespace Orbiscape.Engine.Ui;

/// <summary>
/// The design tokens every screen is built from: canvas reference size, spacing scale, type scale,
/// corner radii, control sizes and the neutral colours. Company colours come from the app's colour sheets;
/// these are the defaults widgets start with. Units are canvas units (reference pixels).
/// </summary>
public static class Theme
{
    /// <summary>Landscape reference resolution of canvases.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>Reference resolution of canvases laid out for portrait screens (phones held upright).</summary>
    public static readonly Vector2 ReferenceResolutionPortrait = new(1080, 1920);

    // Spacing scale: multiples of 4.
    public const float SpaceXxs = 2;
    public const float SpaceXs = 4;
    public const float SpaceS = 8;
    public const float SpaceM = 12;
    public const float SpaceL = 16;
    public const float SpaceXl = 24;
    public const float SpaceXxl = 32;
    public const float SpaceHuge = 48;

    // Type scale (font sizes).
    public const float TextCaption = 14;
    public const float TextBody = 18;
    public const float TextSubtitle = 22;
    public const float TextTitle = 28;
    public const float TextHeadline = 36;

    // Corner radii.
    public const float RadiusSmall = 4;
    public const float RadiusMedium = 8;
    public const float RadiusLarge = 16;

    /// <summary>Large enough to round a control's ends into a pill.</summary>
    public const float RadiusPill = 999;

    // Control sizes.
    public const float ControlHeight = 48;
    public const float ControlHeightSmall = 36;
    public const float IconSize = 24;
    public const float IconSizeLarge = 32;
    public const float ToggleSize = 24;
    public const float SliderTrack = 6;
    public const float SliderHandle = 22;
    public const float DropdownItemHeight = 40;
    public const float DropdownMaxListHeight = 320;
    public const float InputFieldPadding = 12;
    public const float ScrollbarWidth = 6;
    public const float OutlineThin = 1;
    public const float IconStroke = 2;
    public const float CaretWidth = 2;

    // Motion.
    public const float ColorFadeSeconds = 0.1f;
    public const float CaretBlinkSeconds = 0.53f;

    // The caret stops blinking (and stays shown) this long after the last edit or caret move, as desktop
    // toolkits do: an untouched field then costs no redraws.
    public const float CaretBlinkTimeoutSeconds = 10f;

    // Neutral colours.
    public static readonly Color Surface = Color.White;
    public static readonly Color SurfaceMuted = Color.FromBytes(245, 245, 247);
    public static readonly Color Divider = Color.FromBytes(224, 224, 228);
    public static readonly Color TextPrimary = Color.FromBytes(33, 33, 33);
    public static readonly Color TextSecondary = Color.FromBytes(102, 102, 102);
    public static readonly Color TextPlaceholder = Color.FromBytes(160, 160, 165);
    public static readonly Color TextOnPrimary = Color.White;
    public static readonly Color Primary = Color.FromBytes(99, 66, 150);
    public static readonly Color PrimaryAccent = Color.FromBytes(212, 191, 245);
    public static readonly Color ActiveControl = Color.FromBytes(102, 102, 102);
    public static readonly Color Disabled = Color.FromBytes(193, 195, 196);
    public static readonly Color Danger = Color.FromBytes(237, 28, 36);
    public static readonly Color Selection = Color.FromBytes(168, 206, 255, 192);
    public static readonly Color Scrim = new(0, 0, 0, 0.5f);
    public static readonly Color ScrollbarHandle = new(0, 0, 0, 0.28f);

    // Control state tints (multiplied into a control's graphic).
    public static readonly Color TintNormal = Color.White;
    public static readonly Color TintHighlighted = Color.FromBytes(235, 235, 235);
    public static readonly Color TintPressed = Color.FromBytes(200, 200, 200);
    public static readonly Color TintSelected = Color.FromBytes(245, 245, 245);
    public static readonly Color TintDisabled = Color.FromBytes(200, 200, 200, 128);
}
