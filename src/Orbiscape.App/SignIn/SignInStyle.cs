using System.Numerics;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Ui;

namespace Orbiscape.App.SignIn;

/// <summary>
/// The look of the sign-in and company screens, as named values on top of <see cref="Theme"/>: the card,
/// the wordmark, and the portrait reference size of phones.
/// </summary>
public static class SignInStyle
{
    /// <summary>Canvas reference size on phones and tablets (portrait).</summary>
    public static readonly Vector2 PortraitReference = new(600, 1066);

    public const float CardWidth = 480;
    public const float CardPadding = 40;
    public const float CardRadius = Theme.RadiusLarge;
    public const float FieldHeight = 52;
    public const float PrimaryButtonHeight = 52;
    public const float WordmarkSize = 34;
    public const float MarkSize = 40;
    public const float FieldLabelSize = 15;
    public const float CompanyRowHeight = 76;
    public const float CompanyLogoSize = 52;
    public const float CompanyListWidth = 560;
    public const float CompanyListHeight = 520;

    /// <summary>The calm backdrop behind the card.</summary>
    public static readonly Color Backdrop = Color.FromBytes(244, 242, 248);

    /// <summary>A thin lighter line under the brand band.</summary>
    public static readonly Color BandEdge = Color.FromBytes(122, 92, 170);

    public static readonly Color CardOutline = Color.FromBytes(228, 225, 235);

    public static readonly Color Validation = Color.FromBytes(200, 30, 45);

    /// <summary>The wordmark: a brand disc with a small orbiting moon, and the name beside it.</summary>
    public static RectTransform Wordmark(UiParent parent, string name, Placement placement, float scale = 1)
    {
        var row = UiKit.Row(parent, name, placement, Theme.SpaceM * scale, childAlignment: Alignment.MiddleLeft);
        row.ChildControlWidth = true;
        var mark = UiKit.Panel(row, "Mark", Placement.Auto, Theme.Primary, MarkSize * scale / 2).WithLayout(MarkSize * scale, MarkSize * scale);
        UiKit.Image(mark, "Moon", Placement.At(Anchors.TopRight, MarkSize * scale * 0.36f, MarkSize * scale * 0.36f, -MarkSize * scale * 0.12f, -MarkSize * scale * 0.12f), Color.White, cornerRadius: Theme.RadiusPill);
        var label = UiKit.Label(row, "Name", "Orbiscape", Placement.Auto, WordmarkSize * scale, Alignment.MiddleLeft, Theme.TextPrimary, bold: true);
        label.Wrap = false;
        label.WithLayout(preferredHeight: MarkSize * scale);
        return row.RectTransform;
    }
}
